using System.Numerics;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Input;

namespace QuarterTurn.TestSupport.Routes;

/// <summary>
/// Plays a world by tapping only, the way a player would: it watches where the runner is and taps
/// in the frame whose physics brings the runner closest to the next planned turn. Call
/// <see cref="BeforeFrame"/> before each frame; the tap it queues is read in that frame, after the
/// frame's physics steps, so the turn happens where the runner will be once they have run.
/// </summary>
public sealed class TapBot : ITapBot
{
    readonly WorldPlan _plan;
    readonly LevelGeometry _geo;
    readonly Func<Vector3> _runner;
    readonly ScriptedInput _input;
    readonly Vector2 _tapPoint;
    Vector3? _previous;
    int _next;
    int _teleports;

    /// <param name="runner">Reads the runner's position.</param>
    /// <param name="tapPoint">A screen point clear of the HUD's controls.</param>
    public TapBot(WorldPlan plan, LevelGeometry geometry, Func<Vector3> runner, ScriptedInput input, Vector2 tapPoint)
    {
        _plan = plan;
        _geo = geometry;
        _runner = runner;
        _input = input;
        _tapPoint = tapPoint;
    }

    public int NextTap => _next;
    public int TapsMade { get; private set; }
    public int PlannedTaps => _plan.Taps.Count;
    public bool Done => _next >= _plan.Taps.Count;

    /// <summary>The farthest the runner has been from a planned point when a tap turned it, in units.</summary>
    public float WorstError { get; private set; }

    /// <summary>Teleports seen so far: frames in which the runner moved farther than a cell, which no run or jump does in one frame.</summary>
    public int TeleportsSeen => _teleports;

    /// <summary>After a scene reload at a level: go on from that level's first tap.</summary>
    public void Restart(int level)
    {
        _next = _plan.FirstTapOf(level);
        _teleports = _plan.TeleportsBefore(level);
        _previous = null;
    }

    public void BeforeFrame()
    {
        var p = _runner();
        var moved = _previous is { } q ? p - q : Vector3.Zero;
        _previous = p;
        if (moved.Length() > _geo.Content.Cell)
        {
            _teleports++;
            return;
        }
        if (Done) return;

        var tap = _plan.Taps[_next];
        // A tap planned past a portal waits for the runner to come out of it.
        if (_teleports < tap.Teleports) return;
        var axis = _geo.ToWorld(RouteSolver.Step(tap.Before), 0f);
        float step = Vector3.Dot(moved, axis);
        if (step <= 1e-4f) return; // standing, or not yet running the way the tap expects
        float ahead = Vector3.Dot(tap.At - p, axis);
        // Tap now if this frame's run ends nearer the point than the next frame's would.
        if (ahead > step * 1.5f) return;
        _input.QueueTap(_tapPoint);
        WorstError = MathF.Max(WorstError, MathF.Abs(step - ahead));
        TapsMade++;
        _next++;
    }
}
