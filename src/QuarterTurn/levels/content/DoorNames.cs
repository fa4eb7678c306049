namespace QuarterTurn.Levels.Content;

/// <summary>
/// What the door cells of a level stand for, read off the level controller's own door layout:
/// the level's own door is the first it opens, the next level's first door the second.
/// </summary>
public static class DoorNames
{
    public const string Bonus = "doorBonus";

    /// <summary>The door a level's own door cell stands for: its end door, or its one door.</summary>
    public static string OwnDoor(DoorLayout layout, int level) => layout.SlotNames[layout.OpenAt(level)[0]];

    /// <summary>The next level's first door, opened with this level's own, or null where the layout has none.</summary>
    public static string? NextDoor(DoorLayout layout, int level)
    {
        var open = layout.OpenAt(level);
        return open.Length > 1 ? layout.SlotNames[open[1]] : null;
    }

    /// <summary>The doors the third diamond of a level opens, the bonus door included at the bonus level.</summary>
    public static IReadOnlyList<string> OpenedAt(DoorLayout layout, int level, int bonusLevel)
    {
        var names = new List<string>();
        foreach (var slot in layout.OpenAt(level)) names.Add(layout.SlotNames[slot]);
        if (level == bonusLevel) names.Add(Bonus);
        return names;
    }
}
