using System.Numerics;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Input;

namespace QuarterTurn.TestSupport.Routes;

/// <summary>
/// Plays a world whose enemies pace by game time. A plan made in advance would drift from their
/// phase, so this bot plans each level when the runner passes its start: it reads the game time
/// there, asks the solver for a route that keeps clear of the enemies from that moment (circling a
/// waiting loop where it must) and the way on, and taps them as <see cref="TapBot"/> does.
/// </summary>
public sealed class TimedTapBot : ITapBot
{
    readonly RouteSolver _solver;
    readonly LevelGeometry _geo;
    readonly Func<Vector3> _runner;
    readonly Func<double> _clock;
    readonly ScriptedInput _input;
    readonly Vector2 _tapPoint;
    readonly int _bonusLevel;
    readonly bool _autoJump;
    readonly List<string> _problems = new();
    TapBot? _leg;
    int _level = 1;
    int _madeBefore, _plannedBefore;
    float _worstBefore;
    Vector3? _previous;

    /// <param name="clock">The game time the enemies pace by.</param>
    /// <param name="autoJump">The auto-jump option is on: pads throw the runner by themselves, so only turns are tapped.</param>
    public TimedTapBot(RouteSolver solver, Func<Vector3> runner, Func<double> clock, ScriptedInput input, Vector2 tapPoint, int bonusLevel = 0, bool autoJump = false)
    {
        _autoJump = autoJump;
        _solver = solver;
        _geo = solver.Geometry;
        _runner = runner;
        _clock = clock;
        _input = input;
        _tapPoint = tapPoint;
        _bonusLevel = bonusLevel;
    }

    public int TapsMade => _madeBefore + (_leg?.TapsMade ?? 0);
    public int PlannedTaps => _plannedBefore + (_leg?.PlannedTaps ?? 0);
    public float WorstError => MathF.Max(_worstBefore, _leg?.WorstError ?? 0f);
    public int NextTap => TapsMade;
    public bool Done => _level > 10;

    /// <summary>Levels the solver found no way through from the moment the runner started them.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public void Restart(int level)
    {
        Close();
        _level = level;
        _previous = null;
    }

    public void BeforeFrame()
    {
        var p = _runner();
        var moved = _previous is { } q ? p - q : Vector3.Zero;
        _previous = p;
        if (_leg is not null)
        {
            _leg.BeforeFrame();
            if (!_leg.Done) return;
            Close();
            _level++;
        }
        if (_level > 10) return;

        // Wait for the runner to pass the level's start centre, running its way.
        int start = _geo.StartNode(_level);
        if (start < 0) return;
        var grid = _geo.Content.Level(_level)!;
        var axis = _geo.ToWorld(RouteSolver.Step(grid.StartDirection), 0f);
        var centre = _geo.ToWorld(_geo.Nodes[start].P, _geo.Content.DepthOf(_level));
        var off = p - centre;
        float along = Vector3.Dot(off, axis);
        var across = off - axis * along;
        across[_geo.NormalAxis] = 0f;
        if (Vector3.Dot(moved, axis) <= 1e-4f || along < 0f || along > _geo.Content.Cell || across.Length() > 0.3f) return;

        double startTime = _clock() - along / _geo.Content.Runner.Speed;
        var route = _solver.SolveLevel(_level, throughBonus: _level == _bonusLevel, startTime: startTime);
        if (route is null) { _problems.Add($"level {_level}: no route from {startTime:0.00} s"); _level = 11; return; }
        var routes = new List<LevelRoute> { route };
        if (_level < 10)
        {
            if (_solver.SolveWayOn(route) is { } wayOn) routes.Add(wayOn);
            else _problems.Add($"level {_level}: no way on from {startTime + route.Duration:0.00} s");
        }
        var plan = WorldPlan.Of(_geo, _level, routes);
        _leg = new TapBot(_autoJump ? plan.WithoutJumpTaps() : plan, _geo, _runner, _input, _tapPoint);
        _leg.BeforeFrame();
    }

    void Close()
    {
        if (_leg is null) return;
        _madeBefore += _leg.TapsMade;
        _plannedBefore += _leg.PlannedTaps;
        _worstBefore = MathF.Max(_worstBefore, _leg.WorstError);
        _leg = null;
    }
}
