using System.Numerics;

namespace QuarterTurn.Platform.UI;

/// <summary>A control with a popup (a drop-down's list) that covers the window while open: every press goes to it first.</summary>
internal interface IUiPopup
{
    /// <summary>A press while open: true when it landed on the popup, which then follows it; false closes the popup.</summary>
    bool PopupPress(UiSystem ui, Vector2 canvasPoint);
    void PopupHold(UiSystem ui, Vector2 canvasPoint);
    void PopupRelease(UiSystem ui, Vector2 canvasPoint);
    /// <summary>A scripted click while open: true when the name picked something in the popup.</summary>
    bool PopupScriptedClick(UiSystem ui, string name);
    /// <summary>Whether it still wants to stay open; asked when the widgets sync.</summary>
    bool KeepsPopup { get; }
    void DrawPopup(UiSystem ui);
    void PopupClosed();
}
