using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// The loading panel every screen that leaves through the loading transition carries: it covers
/// the whole window (so no second button can be pressed during the wait) and shows a running
/// "Loading" line.
/// </summary>
public sealed class LoadingPanel : Component
{
    static readonly string[] Steps = ["Loading", "Loading .", "Loading . .", "Loading . . ."];

    public UiText? text;

    protected override void Update()
    {
        if (text is null) return;
        // Real time: the panel keeps moving while a paused game waits to be resumed.
        var step = Steps[(int)(Time.UnscaledTime * 3.0) % Steps.Length];
        if (!ReferenceEquals(text.Text, step)) text.Text = step;
    }

    public static Element Describe(string name) =>
        Ui.Dim(name,
            Ui.Panel(name + "Card", Anchor.Center, 0, 0, 640, 220, Fill.Surface,
                Ui.Label(name + "Text", Steps[0], TextStyle.Heading, Anchor.Stretch, 40, 0, 0, 0).AlignLeft())).Hide();

    /// <summary>Makes the built panel the animator the transition raises, fading in.</summary>
    public static UiAnimator Attach(ScreenView view, string name)
    {
        var panel = view[name];
        panel.AddComponent<LoadingPanel>(p => p.text = view.Get<UiText>(name + "Text"));
        return panel.AddComponent<UiAnimator>().Bind(LoadingTransition.ShowLoading, UiTransition.Fade, 0.2f);
    }
}
