using QuarterTurn.Core;
using QuarterTurn.UI.Screens;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.Speedrun;

/// <summary>
/// A speedrun scene's HUD: the clock on its backing and the pause button during the run, the
/// start panel, the pause panel (resume, retry, menu) and the
/// finished-run panel with this run's time, the best time and the new-best marker. The gameplay
/// layer catches no pointer, so taps outside its buttons reach the runner.
/// </summary>
public static class SpeedrunHudScreen
{
    public const string Loading = "LoadingPanel";
    public const string PlayButton = "PlayButton";
    public const string ClockBacking = "SpeedrunImage";
    public const string Clock = "TimerGameplayText";
    public const string CurrentTime = "CurrentTimeText";
    public const string BestTime = "BestTimeText";
    public const string NewBest = "NewImage";

    public static Element Describe(WorldRow world)
    {
        string title = WorldLooks.Of(world).Title;
        return Layer("SpeedrunHudScreen",
            Layer("GamePlayPanel",
                Panel(ClockBacking, Anchor.Top, 0, 40, 520, 130, Fill.Surface,
                    Label(Clock, "00:00:000", TextStyle.Heading, Anchor.Stretch, 0, 0, 0, 0)).Round(40).NoHit(),
                Button("PauseButton", "II", Anchor.TopRight, 30, 40, 120, 120, Fill.Surface, "Pause")).Hide(),
            Dim("StartPanel",
                Panel("TitleCard", Anchor.Center, 0, -465, 800, 330, Fill.Surface,
                    // The world's name alone fits the title line at every world; "speedrun" rides above it.
                    Label("TitleKicker", "SPEEDRUN", TextStyle.Caption, Anchor.Top, 0, 30, 720, 60).Quiet(),
                    Label("Title", title.ToUpperInvariant(), TextStyle.Title, Anchor.Top, 0, 80, 760, 130),
                    Label("Hint", "All ten levels in one run. A death starts the run over.", TextStyle.Caption, Anchor.Top, 0, 220, 720, 80)),
                Button(PlayButton, "GO", Anchor.Center, 0, 525, 500, 160, Fill.Accent, nameof(GamePlayUISpeedrun.StartPanel)),
                Button("StartMenuButton", "MENU", Anchor.Center, 0, 700, 400, 110, Fill.Raised, nameof(GamePlayUISpeedrun.MenuScene)),
                // Inside the start panel, so it goes with it and never covers a run.
                CharacterOffer.Describe()),
            Dim("PausePanel",
                Panel("PauseCard", Anchor.Center, 0, -200, 900, 700, Fill.Surface,
                    Label("PauseTitle", "PAUSED", TextStyle.Title, Anchor.Top, 0, 50, 800, 140),
                    Button("ResumeButton", "RESUME", Anchor.Top, 0, 220, 640, 150, Fill.Accent, nameof(GamePlayUISpeedrun.Resume)),
                    Button("RetryButton", "RETRY", Anchor.Top, 0, 400, 640, 110, Fill.Raised, nameof(GamePlayUISpeedrun.Retry)),
                    Button("MenuButton", "MENU", Anchor.Top, 0, 540, 640, 110, Fill.Raised, nameof(GamePlayUISpeedrun.MenuScene)))).Hide(),
            Dim("WinPanel",
                Panel("WinCard", Anchor.Center, 0, -100, 860, 820, Fill.Surface,
                    Label("WinTitle", "RUN COMPLETE", TextStyle.Heading, Anchor.Top, 0, 60, 800, 110),
                    Panel(NewBest, Anchor.Top, 0, 190, 420, 90, Fill.Success,
                        Label("NewBestText", "NEW BEST!", TextStyle.Body, Anchor.Stretch, 0, 0, 0, 0)).Round(45).NoHit().Hide(),
                    Label("CurrentTimeCaption", "This run", TextStyle.Caption, Anchor.Top, 0, 300, 760, 60).Quiet(),
                    Label(CurrentTime, "", TextStyle.Title, Anchor.Top, 0, 360, 760, 120),
                    Label("BestTimeCaption", "Best", TextStyle.Caption, Anchor.Top, 0, 490, 760, 60).Quiet(),
                    Label(BestTime, "", TextStyle.Heading, Anchor.Top, 0, 550, 760, 100),
                    Button("WinMenuButton", "MENU", Anchor.Bottom, 0, 40, 640, 120, Fill.Raised, nameof(GamePlayUISpeedrun.WorldCompleted)))).Hide(),
            LoadingPanel.Describe(Loading));
    }
}
