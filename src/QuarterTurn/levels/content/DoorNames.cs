namespace QuarterTurn.Levels.Content;

/// <summary>Door names of the level files, read off the level controller's own door layout.</summary>
public static class DoorNames
{
    public const string Bonus = "doorBonus";

    /// <summary>The doors the third diamond of a level opens, the bonus door included at the bonus level.</summary>
    public static IReadOnlyList<string> OpenedAt(DoorLayout layout, int level, int bonusLevel)
    {
        var names = new List<string>();
        foreach (var slot in layout.OpenAt(level)) names.Add(layout.SlotNames[slot]);
        if (level == bonusLevel) names.Add(Bonus);
        return names;
    }
}
