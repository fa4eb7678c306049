using QuarterTurn.Levels.Content;

namespace QuarterTurn.Levels;

/// <summary>
/// How a world's doors are laid out: the names of the door fields (a slot is an index into them;
/// the controller reaches the field of that name) and which of them open at each level.
/// </summary>
public sealed class DoorLayout
{
    readonly int[][] _openAt;
    readonly string[] _own;
    readonly string?[] _next;

    DoorLayout(string name, string[] slotNames, Func<int, (string Own, string? Next)> opensAt)
    {
        Name = name;
        SlotNames = slotNames;
        _openAt = new int[11][];
        _openAt[0] = [];
        _own = new string[11];
        _next = new string?[11];
        for (int level = 1; level <= 10; level++)
        {
            (_own[level], _next[level]) = opensAt(level);
            _openAt[level] = _next[level] is { } next ? [Slot(_own[level]), Slot(next)] : [Slot(_own[level])];
        }
        BonusSlot = Slot(DoorNames.Bonus);
        Door4Slot = SlotOf("door4");
    }

    public string Name { get; }
    public string[] SlotNames { get; }
    public int Count => SlotNames.Length;
    public int BonusSlot { get; }

    /// <summary>Slot of the door field "door4" (one world closes it further than the rest).</summary>
    public int Door4Slot { get; }

    /// <summary>Slot of a door field by name, or −1.</summary>
    public int SlotOf(string doorName) => Array.IndexOf(SlotNames, doorName);

    // A door the layout itself opens must be one of its slots.
    int Slot(string doorName)
    {
        int slot = SlotOf(doorName);
        return slot >= 0 ? slot : throw new InvalidOperationException($"{Name}: '{doorName}' is not one of the layout's doors");
    }

    /// <summary>The doors that open at level N's third diamond (the bonus door aside).</summary>
    public ReadOnlySpan<int> OpenAt(int level) => level is >= 1 and <= 10 ? _openAt[level] : [];

    /// <summary>Level N's own door (1 to 10): its end door, or its one door.</summary>
    public string OwnDoor(int level) => _own[level];

    /// <summary>The next level's first door, opened with level N's own, or null where the layout has none.</summary>
    public string? NextDoor(int level) => _next[level];

    static string[] Names(Func<int, IEnumerable<string>> perLevel) =>
        [.. Enumerable.Range(1, 10).SelectMany(perLevel), DoorNames.Bonus];

    /// <summary>Two doors at each level boundary: the end door of a level and the first door of the next.</summary>
    public static readonly DoorLayout TwoDoors = new("two doors at each level boundary",
        Names(n => n == 1 ? ["door1"] : ["door" + n, "door" + n + "End"]),
        n => n switch
        {
            1 => ("door1", "door2"),
            10 => ("door10End", null),
            _ => ("door" + n + "End", "door" + (n + 1)),
        });

    /// <summary>One end door per level (and the first level's door).</summary>
    public static readonly DoorLayout EndDoors = new("end doors",
        Names(n => n == 1 ? ["door1"] : ["door" + n + "End"]),
        n => (n == 1 ? "door1" : "door" + n + "End", null));

    /// <summary>One door per level.</summary>
    public static readonly DoorLayout OneDoor = new("one door per level",
        Names(n => ["door" + n]),
        n => ("door" + n, null));
}
