using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Physics;

namespace QuarterTurn.TestSupport.Routes;

/// <summary>
/// Where a level's portals lead, for the route solver. A portal touched in level N sets the runner
/// down where the runner's own table says (by level, and in the last levels by the portals of the
/// level already taken); the level file must have a part whose start cell is that spot, facing the
/// way the table sends the runner on. A destination counts only when it is clear: the runner set
/// down there touches no wall, no deadly volume and no portal.
/// </summary>
public sealed class PortalRoutes
{
    const float Eps = 1e-3f;

    readonly LevelGeometry _geo;
    readonly Dictionary<PortalTeleport, int> _arrival = new();
    readonly List<string> _problems = new();

    public PortalRoutes(LevelGeometry geometry, IReadOnlySet<string> deadlyTags)
    {
        _geo = geometry;
        foreach (var t in PortalTeleport.All)
        {
            if (!geometry.Volumes.Any(v => v.Kind == VolumeKind.Portal && v.Level == t.Level)) continue;
            int node = FindArrival(t);
            if (node < 0) { _problems.Add($"level {t.Level}: no part starts at {t.Name}'s destination {t.Target} running {t.Direction}"); continue; }
            var blocked = Blocking(t, deadlyTags).ToList();
            if (blocked.Count > 0) { _problems.Add($"level {t.Level}: {t.Name}'s destination touches {string.Join(", ", blocked)}"); continue; }
            _arrival[t] = node;
        }
    }

    /// <summary>Destinations that have no part to land in or are not clear, one line each.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The teleport a touch starts: by level, and by the portals of that level already taken; null when a touch only plays the sound.</summary>
    public static PortalTeleport? Touch(int level, int taken) => PortalTeleport.ForTouch(level, taken);

    /// <summary>The node a teleport sets the runner down on; -1 when the level has no clear part there.</summary>
    public int ArrivalOf(PortalTeleport teleport) => _arrival.TryGetValue(teleport, out var n) ? n : -1;

    int FindArrival(PortalTeleport t)
    {
        var grid = _geo.Content.Level(t.Level);
        if (grid is null) return -1;
        var target = _geo.ToPlane(t.Target);
        var along = Vector2.Abs(RouteSolver.Step(t.Direction));
        for (int part = 1; part <= grid.Parts.Count; part++)
        {
            var p = grid.Parts[part - 1];
            if (p.StartDirection != t.Direction) continue;
            var offset = target - p.Anchor;
            // On the start cell's centre line, anywhere along it inside the cell, as a level's start is.
            if (MathF.Abs(Vector2.Dot(offset, Vector2.One - along)) > Eps) continue;
            if (MathF.Abs(Vector2.Dot(offset, along)) > _geo.Content.Cell * 0.5f + Eps) continue;
            return _geo.ArrivalNode(t.Level, part);
        }
        return -1;
    }

    IEnumerable<string> Blocking(PortalTeleport t, IReadOnlySet<string> deadlyTags)
    {
        var box = _geo.RunnerBox(_geo.ToPlane(t.Target), t.Level);
        foreach (var v in _geo.Volumes)
        {
            bool harmful = v.Kind is VolumeKind.Wall or VolumeKind.Door or VolumeKind.Portal
                || (v.Kind != VolumeKind.Floor && deadlyTags.Contains(v.Tag));
            if (harmful && RouteSolver.Overlap(box, v.Box)) yield return $"{v.Kind} of level {v.Level} at {v.PlaneCenter}";
        }
    }
}
