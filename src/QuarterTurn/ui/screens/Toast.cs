using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// A short note at the bottom of a screen ("not available" and the like) that goes away by itself.
/// It runs on real time, so it also goes away while the game is paused.
/// </summary>
public sealed class Toast : Component
{
    public const float Seconds = 2.5f;

    public UiText? text;

    double _hideAt;

    public void Show(string message)
    {
        if (text is not null) text.Text = message;
        _hideAt = Time.UnscaledTime + Seconds;
        GameObject.SetActive(true);
    }

    // Shown by anything (a panel field set active), it still goes away by itself.
    protected override void OnEnable() => _hideAt = Time.UnscaledTime + Seconds;

    protected override void Update()
    {
        if (Time.UnscaledTime >= _hideAt) GameObject.SetActive(false);
    }

    /// <summary>The toast element of a screen: a caption on a raised pill near the bottom, hidden.</summary>
    public static Element Describe(string name, string text = "") =>
        Ui.Panel(name, Anchor.Bottom, 0, 180, 900, 120, Fill.Raised,
            Ui.Label(name + "Text", text, TextStyle.Body, Anchor.Stretch, 30, 0, 0, 0)).Round(60).NoHit().Hide();

    /// <summary>Adds the toast to its built element.</summary>
    public static Toast Attach(ScreenView view, string name) =>
        view[name].AddComponent<Toast>(t => t.text = view.Get<UiText>(name + "Text"));
}
