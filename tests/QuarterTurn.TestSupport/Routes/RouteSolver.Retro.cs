using System.Collections.Concurrent;
using System.Numerics;

namespace QuarterTurn.TestSupport.Routes;

// The retro props in a search: buttons flip their rows as the runner crosses them, a row bars the
// way while it stands against it, and with a start time the enemies are met where they pace then.
public sealed partial class RouteSolver
{
    // Shared by the tests that run at once on one world's solver.
    readonly ConcurrentDictionary<(int From, int To, int Tick, double Start), bool> _enemyHits = new();

    bool StepProps(Search search, State s, ref State next, bool airborne, bool landing)
    {
        var props = _props!;
        int presses = props.Presses(s.Node, next.Node);
        if (presses != 0)
        {
            // Each level's rows are its own: a route presses only the buttons of the level it plays, a way on none,
            // so every level starts from its rows as the scene built them.
            if (search.Goal != Goal.Exit) return false;
            foreach (var r in props.RowsOf(presses))
                if (r.Level != search.Level) return false;
            next = next with { Buttons = next.Buttons ^ presses };
        }
        if (props.Blocks(s.Node, next.Node, next.Buttons, airborne, landing)) return false;

        if (search.StartTime is { } start && props.Timed)
        {
            double seconds = Vector2.Distance(_geo.Nodes[s.Node].P, _geo.Nodes[next.Node].P) / _geo.Content.Runner.Speed;
            int ticks = Math.Max(1, (int)Math.Round(seconds / RetroRoutes.TickSeconds));
            var key = (s.Node, next.Node, s.Tick, start);
            if (!_enemyHits.TryGetValue(key, out bool hit))
            {
                double t0 = start + s.Tick * RetroRoutes.TickSeconds;
                _enemyHits[key] = hit = props.EnemyHits(s.Node, next.Node, t0, t0 + seconds);
            }
            if (hit) return false;
            next = next with { Tick = (s.Tick + ticks) % props.Period };
        }
        return true;
    }
}
