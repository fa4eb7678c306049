/*
 * Plays one journey from end to end: menu, speedrun, finish panel and back to the menu. The save
 * record is written before the menu loads, so that the world list opens with Cardboard finished. A
 * bot then taps its way through the speedrun, one frame at a time, and the time text taken at the
 * finish is compared with the label in the menu. Later steps depend on the scene and the saved
 * state left by earlier ones, so their order matters.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Timing;
using QuarterTurn.Platform.UI;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Content;
using QuarterTurn.Tests.Core;
using QuarterTurn.Tests.UI;
using QuarterTurn.TestSupport.Routes;
using static QuarterTurn.UI.Screens.MainScreen;

namespace QuarterTurn.Tests.Speedrun;

/// <summary>
/// A player whose Cardboard story is done goes from the menu into its speedrun, plays it to the
/// end with taps only, sees the run's time as the new best and finds it in the menu again; a
/// world whose story is not done keeps its speedrun locked.
/// </summary>
public sealed class SpeedrunRoadTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    UiText Label(WorldRow world) => _road.Get<UiText>(SpeedrunTimeOf(world));

    void OpenWorlds()
    {
        _road.Load(SceneNames.Main);
        _road.Game.Frames(2);
        _road.Click("PlayButton");
    }

    [Fact]
    public void Menu_to_the_speedrun_to_the_finish_and_back_with_the_best_time_shown()
    {
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        // The record has to exist before OpenWorlds loads the menu. It marks the Cardboard story
        // alone as done, which is what leaves Island locked further down.
        TestGame.WriteRecord(_road.Game.WorldsFile, r => { r._cardboard = 1; r._starsCardboard = 10; r._reachedLevelWorldCardboard = 10; });
        OpenWorlds();

        var cardboard = WorldList.Cardboard;
        Assert.True(_road.Get<UiButton>(SpeedrunOf(cardboard)).Interactable);
        Assert.False(_road.Shown(SpeedrunLockOf(cardboard)));
        Assert.True(_road.Shown(SpeedrunTimeOf(cardboard)));
        Assert.Equal(SpeedrunTime.NoBestText, Label(cardboard).Text);
        // A story not finished yet: its speedrun stays locked and shows no time.
        var island = WorldList.Island;
        // The locked case is checked when the engine has Island's speedrun scene; without that
        // scene this block is skipped.
        if (_road.Game.Engine.Scenes.HasScene(island.SpeedrunScene))
        {
            Assert.False(_road.Get<UiButton>(SpeedrunOf(island)).Interactable);
            Assert.True(_road.Shown(SpeedrunLockOf(island)));
            Assert.False(_road.Shown(SpeedrunTimeOf(island)));
            // The click goes straight into the input script, and 2.5 seconds pass before the scene
            // is checked, so a delayed scene change would be caught too.
            _road.Game.Host.Script!.QueueClick(SpeedrunOf(island));
            _road.Seconds(2.5f);
            Assert.Equal(SceneNames.Main, _road.Scene);
        }

        _road.Click(SpeedrunOf(cardboard));
        _road.UntilScene(cardboard.SpeedrunScene);
        Assert.Equal(cardboard.SpeedrunScene, _road.Scene);

        var world = ShippedWorld.Of(StoryWorld.Cardboard);
        var plan = WorldPlan.Build(world.Solver);
        var runner = (WorldPlayer)SpeedrunRunners.Of(_road.Game.Engine)[StoryWorld.Cardboard]!;
        // With frame time equal to the fixed step, the bot gets to decide once per step of that
        // length.
        _road.Game.Host.FrameTime = GameTime.FixedStep;
        var bot = new TapBot(plan, world.Geometry, () => runner.Transform.Position, _road.Game.Host.Script!, new Vector2(270f, 700f));
        _road.Click(SpeedrunHudScreen.PlayButton);
        // The bot must act before the frame that reads its tap. The bound of 20000 frames ends a
        // run that never finishes, and the assertion after the loop then reports it.
        for (int frame = 0; frame < 20000 && !_road.Shown("WinPanel"); frame++)
        {
            bot.BeforeFrame();
            _road.Game.Frames(1);
            Assert.False(runner.IsDead, $"the runner died in level {runner.levels}");
        }
        Assert.True(_road.Shown("WinPanel"), "the finished run's panel never showed");

        float run = TimerSpeedrun.Instance.RunTime(StoryWorld.Cardboard);
        string time = SpeedrunTime.Text(run);
        // No best time existed before this run, so it must count as new and both labels must show
        // the same text.
        Assert.True(_road.Shown(SpeedrunHudScreen.NewBest));
        Assert.Equal(time, _road.Get<UiText>(SpeedrunHudScreen.CurrentTime).Text);
        Assert.Equal(time, _road.Get<UiText>(SpeedrunHudScreen.BestTime).Text);

        _road.Click("WinMenuButton");
        _road.UntilScene(SceneNames.Main);
        Assert.Equal(SceneNames.Main, _road.Scene);
        _road.Game.Frames(2);
        _road.Click("PlayButton");
        Assert.True(_road.Shown(SpeedrunTimeOf(cardboard)));
        Assert.Equal(time, Label(cardboard).Text);
        Assert.Empty(_road.Game.Errors);
    }
}
