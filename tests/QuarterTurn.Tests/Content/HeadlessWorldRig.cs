using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Scenes;
using QuarterTurn.Tests.Window;
using QuarterTurn.TestSupport.Routes;

namespace QuarterTurn.Tests.Content;

/// <summary>
/// What the tap bot tests share: a headless engine with the world scenes, scripted input, a
/// silent log and a data folder of its own, removed afterwards.
/// </summary>
public abstract class HeadlessWorldRig : IDisposable
{
    // Clear of the HUD's top bar, in window pixels of the 540 × 960 screen.
    protected static readonly Vector2 TapPoint = new(270f, 700f);

    readonly TempFolder _folder = new();
    protected readonly ScriptedInput _input = new();
    protected readonly Log _log = Log.Silent();
    protected readonly HeadlessHost _host;

    protected HeadlessWorldRig()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _folder.Path, Input = _input, RethrowCallbackErrors = true, Log = _log });
        WorldScene.Register(engine.Scenes);
        // One physics step per frame, so the bot sees every step the runner takes.
        _host = new HeadlessHost(engine, GameTime.FixedStep);
    }

    public static TheoryData<StoryWorld> ComposedWorlds()
    {
        var data = new TheoryData<StoryWorld>();
        foreach (var w in ShippedWorld.Present().Where(WorldScene.Composed.Contains)) data.Add(w);
        return data;
    }

    /// <summary>The bot for a world (<see cref="TapBots.For"/>).</summary>
    internal ITapBot Bot(ShippedWorld w, WorldPlan plan, Func<Vector3> runner, bool autoJump = false) =>
        TapBots.For(w.Solver, plan, runner, () => _host.Engine.Time.Time, _input, TapPoint, autoJump);

    public void Dispose() => _folder.Dispose();
}
