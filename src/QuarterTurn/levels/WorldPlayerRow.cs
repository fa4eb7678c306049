using System.Numerics;
using System.Text.RegularExpressions;
using QuarterTurn.Core;

namespace QuarterTurn.Levels;

/// <summary>
/// Everything that sets one world's runner apart from the others: one row per world in
/// <see cref="WorldPlayerTable"/>. The shared logic in <see cref="WorldPlayer"/> reads only this.
/// </summary>
public sealed partial class WorldPlayerRow
{
    int[]? _levelSlots;
    int[][]? _stageSlots;

    public required StoryWorld World { get; init; }

    /// <summary>The world's own facts: names, keys, progress fields, bonus level.</summary>
    public WorldRow Facts => WorldList.Of(World);

    /// <summary>The world word of scene names and preference keys ("CityRoad", not "Road").</summary>
    public string Word => Facts.Word;

    public required HeadingStyle Heading { get; init; }

    /// <summary>
    /// The names of the level and stage flag fields of the world's player class: "level2",
    /// "level10NormalCam", "level9Cam3"... A slot is an index into this list, and the player
    /// reaches the field of that name, so the order here need not follow the class's.
    /// </summary>
    public required string[] FlagNames { get; init; }

    /// <summary>In every world but the upright one, the runner stops once level 10 is done.</summary>
    public bool CanMoveNeedsUnfinished { get; init; } = true;

    /// <summary>Worlds whose levels can be fallen off: below height −5 the scene reloads.</summary>
    public bool FallTest { get; init; }

    /// <summary>The run step keeps the vertical speed that gravity and jumps give (not in the upright world).</summary>
    public bool KeepsVerticalSpeed { get; init; } = true;

    /// <summary>Every accepted tap plays the swipe sound before anything else, even with no direction to turn from.</summary>
    public bool SwipeOnEveryTap { get; init; }

    public float TapJumpSpeed { get; init; }
    public float AutoJumpSpeed { get; init; } = 3f;

    /// <summary>Leaving a pad disarms a jump that was not taken.</summary>
    public bool PadExitDisarms { get; init; } = true;

    public required Vector3 FinishPoint { get; init; }

    public required DiamondBurst Burst { get; init; }

    public required DeadlyVolume[] Deadly { get; init; }

    /// <summary>The runner's own trigger is a box (upright world) rather than a sphere.</summary>
    public bool BoxCollider { get; init; }

    /// <summary>The start step also runs the start level's camera step once, after placing the camera.</summary>
    public bool CameraStepAtStart { get; init; }

    /// <summary>Index 0 is the level-1 spot (levels 1 or less), index N − 1 level N.</summary>
    public required Placement[] Placements { get; init; }

    /// <summary>Index N is level N; null where the world has no camera step for that level.</summary>
    public required LevelCamera?[] Cameras { get; init; }

    public StageTrigger[] StageTriggers { get; init; } = [];

    public WorldsField Stars => Facts.Stars;
    public WorldsField ReachedLevel => Facts.ReachedLevel;
    public WorldsField Completed => Facts.Completed;
    public Action<int> PostToLeaderboard => Facts.PostToLeaderboard;
    public string DeathCountKey => Facts.DeathCountKey;

    /// <summary>Slot of the flag of level N, or −1 when the class has none (level 1 of two worlds).</summary>
    public int LevelSlot(int level) => level is >= 1 and <= 10 ? LevelSlots[level] : -1;

    /// <summary>Slots of level N's stage flags, the normal stage first; empty for a level without stages.</summary>
    public ReadOnlySpan<int> StageSlots(int level) => level is >= 1 and <= 10 ? StageSlotTable[level] : [];

    /// <summary>Slot of stage K of level N (0 = normal), or −1 when that stage does not exist.</summary>
    public int StageSlot(int level, int stage)
    {
        var slots = StageSlots(level);
        return stage >= 0 && stage < slots.Length ? slots[stage] : -1;
    }

    public bool IsStaged(int level) => StageSlots(level).Length > 0;

    public Placement PlacementFor(int level) => Placements[Math.Clamp(level, 1, 10) - 1];

    /// <summary>The heading angle of a run direction in this world.</summary>
    public float HeadingOf(RunDirection direction) => direction switch
    {
        RunDirection.Right => 0f,
        RunDirection.Left => 180f,
        RunDirection.Up => Heading == HeadingStyle.Roll ? 90f : 270f,
        _ => Heading == HeadingStyle.Roll ? 270f : 90f,
    };

    /// <summary>The runner's Euler angles for a run direction.</summary>
    public Vector3 EulerOf(RunDirection direction)
    {
        float a = HeadingOf(direction);
        return Heading switch
        {
            HeadingStyle.Roll => new Vector3(0f, 0f, a),
            HeadingStyle.PitchedYaw => new Vector3(90f, a, 0f),
            _ => new Vector3(0f, a, 0f),
        };
    }

    /// <summary>The unit vector of a run direction in world space.</summary>
    public Vector3 AxisOf(RunDirection direction) => direction switch
    {
        RunDirection.Right => Vector3.UnitX,
        RunDirection.Left => -Vector3.UnitX,
        RunDirection.Up => Heading == HeadingStyle.Roll ? Vector3.UnitY : Vector3.UnitZ,
        _ => Heading == HeadingStyle.Roll ? -Vector3.UnitY : -Vector3.UnitZ,
    };

    public bool TryGetDeadly(string tag, out DeathKind kind)
    {
        foreach (var d in Deadly)
        {
            if (d.Tag != tag) continue;
            kind = d.Kind;
            return true;
        }
        kind = default;
        return false;
    }

    int[] LevelSlots
    {
        get
        {
            if (_levelSlots is null) BuildSlots();
            return _levelSlots!;
        }
    }

    int[][] StageSlotTable
    {
        get
        {
            if (_stageSlots is null) BuildSlots();
            return _stageSlots!;
        }
    }

    // The flag names carry their meaning ("level9Cam3" is stage 3 of level 9), so the slot maps are
    // read off the names once instead of being written out a second time.
    void BuildSlots()
    {
        // Lists of numbers, not of pairs: those ship compiled, pairs are compiled at the first load.
        var levels = new int[11];
        for (int i = 0; i < levels.Length; i++) levels[i] = -1;
        var stages = new List<int>[11];
        var slots = new List<int>[11];
        for (int i = 0; i < stages.Length; i++)
        {
            stages[i] = [];
            slots[i] = [];
        }

        for (int slot = 0; slot < FlagNames.Length; slot++)
        {
            var m = FlagName().Match(FlagNames[slot]);
            if (!m.Success) throw new InvalidOperationException($"{Word}: '{FlagNames[slot]}' is not a level or stage flag name");
            int level = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            if (m.Groups[2].Success)
            {
                int stage = m.Groups[3].Success ? int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
                stages[level].Add(stage);
                slots[level].Add(slot);
            }
            else
            {
                levels[level] = slot;
            }
        }

        var stageSlots = new int[11][];
        for (int level = 0; level <= 10; level++)
        {
            List<int> stage = stages[level], slot = slots[level];
            // By stage, by insertion: a level has a handful.
            for (int k = 1; k < stage.Count; k++)
                for (int j = k; j > 0 && stage[j - 1] > stage[j]; j--)
                {
                    (stage[j - 1], stage[j]) = (stage[j], stage[j - 1]);
                    (slot[j - 1], slot[j]) = (slot[j], slot[j - 1]);
                }
            for (int k = 0; k < stage.Count; k++)
                if (stage[k] != k) throw new InvalidOperationException($"{Word}: level {level} lacks stage {k}");
            stageSlots[level] = slot.ToArray();
        }
        _stageSlots = stageSlots;
        _levelSlots = levels;
    }

    [GeneratedRegex(@"^level(10|[1-9])(NormalCam|Cam([1-9]))?$")]
    private static partial Regex FlagName();
}
