/*
 * Opens dialogs over a running level or the menu and checks that presses and Space stay away from
 * the game underneath. A counting component in the active scene applies the tap test each frame,
 * while scripted input sends one press to the middle, one to a corner and then Space. Behind a
 * dialog the count must not move and the runner's heading must stay as it was; without one the
 * same three inputs must all count and turn the runner. The scene has to be loaded before the
 * counter is added, because the counter lives in the active scene.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;

namespace QuarterTurn.Tests.UI;

/// <summary>Counts the frames in which the game saw a tap, by the same query the runner makes.</summary>
internal sealed class TapCounter : Component
{
    public int Taps;

    /// <summary>
    /// Adds at most one per frame however many presses arrive, which is why TapsFrom gives each
    /// input a frame of its own.
    /// </summary>
    protected override void Update()
    {
        if (Input.PrimaryPressedThisFrame && !Input.IsPointerOverUI()) Taps++;
    }
}

/// <summary>Behind a dialog over the whole window neither a press nor Space reaches the game.</summary>
public sealed class ModalTapTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose()
    {
        // Cases that pause the game leave the time scale at 0, so it is put back before the game
        // is disposed.
        _road.Game.Engine.Time.TimeScale = 1f;
        _road.Dispose();
    }

    ScriptedInput Script => _road.Game.Host.Script!;
    static WorldPlayer Runner => WorldPlayer.Current!;
    static (bool, bool, bool, bool) Heading => (Runner.up, Runner.left, Runner.down, Runner.right);

    // Window pixels at 540 × 960: the middle (under a dialog's card) and a corner (only the dim there).
    static readonly Vector2 Middle = new(270f, 480f), Corner = new(8f, 952f);

    TapCounter Counter()
    {
        // The counter belongs to the scene active now; a later load would leave it behind, so call
        // this after Load.
        var counter = _road.Game.Engine.Scenes.ActiveScene.CreateObject("TapCounter").AddComponent<TapCounter>();
        _road.Game.Frames(1);
        return counter;
    }

    /// <summary>Each press on its own frame; how many of them the game took as taps.</summary>
    int TapsFrom(TapCounter counter)
    {
        // Taken as a difference, so taps counted earlier in the test do not matter: the result is
        // 0 when all three inputs are held back and 3 when all get through.
        int before = counter.Taps;
        Script.QueueTap(Middle);
        _road.Game.Frames(1);
        Script.QueueTap(Corner);
        _road.Game.Frames(1);
        Script.QueueKey(Key.Space);
        _road.Game.Frames(1);
        return counter.Taps - before;
    }

    void PlayCardboard(int level)
    {
        // The record is written before the load so that the scene starts at this level. Level 3
        // lies in the range where the pause panel offers its skip buttons, which two of the dialog
        // cases click.
        TestGame.WriteRecord(_road.Game.WorldsFile, r => r._reachedLevelWorldCardboard = level);
        _road.Load(WorldList.Cardboard.StoryScene);
        _road.Click("PlayButton");
    }

    [Theory]
    [InlineData("pause panel")]
    [InlineData("video dialog")]
    [InlineData("coins report")]
    [InlineData("video report")]
    [InlineData("win panel")]
    public void No_tap_reaches_the_runner_behind_a_level_dialog(string dialog)
    {
        PlayCardboard(level: 3);
        var counter = Counter();
        switch (dialog)
        {
            case "pause panel": _road.Click("PauseButton"); break;
            case "video dialog": new VideoDialog.Presenter(_road.Game.Engine).Present("test", _ => { }); break;
            // No coins were written for this player, so the skip is refused and its report opens
            // over the pause panel.
            case "coins report": _road.Click("PauseButton"); _road.Click("CoinsSkipButton"); break;
            case "video report": _road.Click("PauseButton"); _road.Click("VideoSkipButton"); break;
            case "win panel": _road.Object("WinPanel").SetActive(true); break;
        }
        _road.Game.Frames(1);
        // Read only after the dialog is up, so a turn made while opening it cannot be mistaken for
        // a leaked tap.
        var heading = Heading;

        Assert.Equal(0, TapsFrom(counter));
        Assert.Equal(heading, Heading);
    }

    [Theory]
    [InlineData("quit dialog")]
    [InlineData("age gate")]
    public void No_tap_reaches_the_game_behind_a_menu_dialog(string dialog)
    {
        _road.Load(MainScene.Name);
        var counter = Counter();
        if (dialog == "quit dialog") _road.Back();
        else _road.Object("neutralAgeScreen").SetActive(true);
        _road.Game.Frames(1);
        // Proves the dialog is really open; otherwise a count of 0 could not be put down to it.
        Assert.True(_road.Shown(dialog == "quit dialog" ? "quitPanel" : "neutralAgeScreen"));

        Assert.Equal(0, TapsFrom(counter));
    }

    [Fact]
    public void Taps_turn_the_runner_again_once_the_pause_panel_is_closed()
    {
        PlayCardboard(level: 3);
        var counter = Counter();
        _road.Click("PauseButton");
        _road.Click("ResumeButton");
        var heading = Heading;

        Assert.Equal(3, TapsFrom(counter));
        Assert.NotEqual(heading, Heading);
    }

    [Fact]
    public void On_the_start_panel_taps_off_its_cards_turn_the_standing_runner_and_only_play_starts()
    {
        TestGame.WriteRecord(_road.Game.WorldsFile, r => r._reachedLevelWorldCardboard = 3);
        _road.Load(WorldList.Cardboard.StoryScene);
        var counter = Counter();
        var heading = Heading;

        // A press on the title card is over the UI; presses off the cards and Space are taps.
        Script.QueueTap(new Vector2(270f, 250f));
        _road.Game.Frames(1);
        Assert.Equal((0, heading), (counter.Taps, Heading));
        // The two presses miss the cards and Space has no position, so all three count even though
        // the run has not started.
        Assert.Equal(3, TapsFrom(counter));
        Assert.NotEqual(heading, Heading);
        Assert.True(_road.Shown("StartPanel"));
        Assert.False(Runner.canMove);

        _road.Click("PlayButton");
        _road.Game.Frames(1);
        Assert.Equal((false, true), (_road.Shown("StartPanel"), Runner.canMove));
    }
}
