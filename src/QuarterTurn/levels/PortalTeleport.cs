using System.Numerics;

namespace QuarterTurn.Levels;

/// <summary>
/// One portal destination: where the runner comes out, the way it then runs, whether the camera
/// shakes while it is away, and the camera stage the touch leaves behind (stage numbers of the
/// teleport's level, 0 the normal one; -1 for none).
/// </summary>
public sealed record PortalTeleport(string Name, int Level, Vector3 Target, RunDirection Direction, bool ShakeAway, int ClearStage = -1, int SetStage = -1)
{
    public const float Height = -0.6f;

    /// <summary>The destinations, in the order their level's portals are taken.</summary>
    public static readonly PortalTeleport[] All =
    [
        new("PortalLevel1", 1, At(9.5f, 5f), RunDirection.Left, true),
        new("PortalLevel2", 2, At(-11.3f, -3.4f), RunDirection.Up, true),
        new("PortalLevel3", 3, At(9.4f, 17.5f), RunDirection.Left, true),
        new("PortalLevel4", 4, At(9.4f, 30f), RunDirection.Left, true),
        new("PortalLevel5", 5, At(30f, 30f), RunDirection.Left, true),
        // Level 6 shakes at the touch itself, from its second teleport of a scene load on.
        new("PortalLevel6", 6, At(30f, 11f), RunDirection.Left, false, 0, 1),
        new("PortalLevel7Part1", 7, At(11.5f, -12.6f), RunDirection.Left, false, 0, 1),
        new("PortalLevel7Part2", 7, At(25.3f, -13f), RunDirection.Left, false, 1, 0),
        new("PortalLevel7Part3", 7, At(11.5f, -19.5f), RunDirection.Left, false, 0, 1),
        new("PortalLevel7Part4", 7, At(22f, -30.5f), RunDirection.Right, false, 1, 2),
        new("PortalLevel7Part5", 7, At(11.5f, -33f), RunDirection.Left, false, 2, 3),
        new("PortalLevel8Part1", 8, At(46f, -27f), RunDirection.Down, true),
        new("PortalLevel8Part2", 8, At(62f, -41f), RunDirection.Up, true),
        new("PortalLevel9Part1", 9, At(39f, -13.5f), RunDirection.Right, false, 0, 1),
        new("PortalLevel9Part2", 9, At(89f, -9f), RunDirection.Left, false, 1, 2),
        new("PortalLevel9Part3", 9, At(47f, -5f), RunDirection.Up, false, 2, 3),
        new("PortalLevel10Part1", 10, At(51.4f, 3.6f), RunDirection.Right, true),
        new("PortalLevel10Part2", 10, At(64f, 12.7f), RunDirection.Right, false, 0, 1),
        new("PortalLevel10Part3", 10, At(50f, 17.6f), RunDirection.Right, true),
    ];

    /// <summary>The destination of a level's n-th portal (0 first); null past its last.</summary>
    public static PortalTeleport? Of(int level, int taken)
    {
        if (level < 1) level = 1;
        foreach (var t in All)
        {
            if (t.Level != level) continue;
            if (taken-- == 0) return t;
        }
        return null;
    }

    /// <summary>
    /// The teleport a portal touch starts in a level, given the portals of that level already
    /// taken: levels 1 to 6 always their one, level 8 its second from the second touch on, levels
    /// 7, 9 and 10 each in turn; null once a level's are used up (the touch only plays the sound).
    /// </summary>
    public static PortalTeleport? ForTouch(int level, int taken) => level switch
    {
        <= 6 => Of(level, 0),
        8 => Of(8, Math.Min(taken, 1)),
        <= 10 => Of(level, taken),
        _ => null,
    };

    static readonly string[] GroupNames = ["0", "0", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    /// <summary>The name of the object holding a level's portals: "0" for level 1 (there is no "1"), the level's number from 2 on.</summary>
    public static string GroupName(int level) => GroupNames[Math.Clamp(level, 0, 10)];

    static Vector3 At(float x, float z) => new(x, Height, z);
}
