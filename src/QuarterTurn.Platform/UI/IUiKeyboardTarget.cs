namespace QuarterTurn.Platform.UI;

/// <summary>A control that takes the keyboard while it has the focus.</summary>
internal interface IUiKeyboardTarget
{
    /// <summary>Whether it still wants the focus; asked when the widgets sync.</summary>
    bool KeepsFocus { get; }
    void Focused(UiSystem ui, int caret);
    void Unfocused(UiSystem ui);
    void TakeKeyboard(UiSystem ui);
}
