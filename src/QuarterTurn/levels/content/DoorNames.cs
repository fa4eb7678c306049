namespace QuarterTurn.Levels.Content;

/// <summary>
/// The door objects of each door layout, named as the level controllers' door fields are, and
/// which of them a level's third diamond opens.
/// </summary>
public static class DoorNames
{
    public const string Bonus = "doorBonus";

    /// <summary>Every door of the layout in the controller's field order, the bonus door last.</summary>
    public static IReadOnlyList<string> All(DoorLayout layout)
    {
        var names = new List<string>();
        for (int n = 1; n <= 10; n++)
        {
            switch (layout)
            {
                case DoorLayout.TwoPerBoundary:
                    names.Add("door" + n);
                    if (n > 1) names.Add($"door{n}End");
                    break;
                case DoorLayout.EndDoors:
                    names.Add(n == 1 ? "door1" : $"door{n}End");
                    break;
                default:
                    names.Add("door" + n);
                    break;
            }
        }
        names.Add(Bonus);
        return names;
    }

    /// <summary>The door a level's own door cell stands for: its end door, or its one door.</summary>
    public static string OwnDoor(DoorLayout layout, int level) =>
        layout == DoorLayout.OnePerLevel || level == 1 ? "door" + level : $"door{level}End";

    /// <summary>The next level's first door, or null where the layout has none (and after level 10).</summary>
    public static string? NextDoor(DoorLayout layout, int level) =>
        layout == DoorLayout.TwoPerBoundary && level < 10 ? "door" + (level + 1) : null;

    /// <summary>The doors the third diamond of a level opens, the bonus door included at the bonus level.</summary>
    public static IReadOnlyList<string> OpenedAt(DoorLayout layout, int level, int bonusLevel)
    {
        var names = new List<string> { OwnDoor(layout, level) };
        if (NextDoor(layout, level) is { } next) names.Add(next);
        if (level == bonusLevel) names.Add(Bonus);
        return names;
    }
}
