using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.UI.Screens;

/// <summary>The intro: the game's name over the turning box and a bar that fills while the menu is on its way.</summary>
public static class IntroScreen
{
    public const string Progress = "IntroProgress";

    public static Element Describe() =>
        Layer("IntroScreen",
            Label("GameTitle", "QUARTER TURN", TextStyle.Title, Anchor.Top, 0, 260, 1000, 150),
            Label("GameTagline", "One tap. One quarter turn.", TextStyle.Body, Anchor.Top, 0, 420, 1000, 80).Quiet(),
            Label("IntroHint", "Tap to turn left. Walls end the run.", TextStyle.Caption, Anchor.Bottom, 0, 300, 1000, 60).Quiet(),
            Panel("IntroProgressTrack", Anchor.Bottom, 0, 220, 560, 22, Fill.Raised,
                Panel(Progress, Anchor.Stretch, 0, 0, 0, 0, Fill.Accent).Round(11)).Round(11));
}
