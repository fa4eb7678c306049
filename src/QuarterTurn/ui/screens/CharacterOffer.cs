using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// The change-character offer both HUDs show on their start panel once a player has died often:
/// to the menu's character screen, or no thanks.
/// </summary>
public static class CharacterOffer
{
    public const string Name = "ChangeCharacterPanel";

    public static Element Describe() =>
        Panel(Name, Anchor.Center, 0, -40, 860, 300, Fill.Surface,
            Label(Name + "Text", "Try another character?", TextStyle.Body, Anchor.Top, 0, 30, 800, 80),
            Button("ChangeCharacterButton", "CHARACTERS", Anchor.BottomLeft, 40, 40, 380, 120, Fill.Accent, "ChangeCharacterClick"),
            Button("DontChangeCharacterButton", "NO THANKS", Anchor.BottomRight, 40, 40, 380, 120, Fill.Raised, "DontChangeCharacterClick")).Hide();
}
