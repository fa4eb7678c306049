using System.Globalization;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI.Screens;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.Services;

/// <summary>
/// The local rewarded video on screen: a modal dialog over the whole window that counts down
/// and then reports the view watched to the end, or reports it skipped when the player closes
/// it (its button or the back key). The game stands still behind it, as behind a real video,
/// and the countdown runs on real time so it also ends from the pause panel.
/// </summary>
public sealed class VideoDialog : Component
{
    public const float Seconds = 5f;
    public const string DialogName = "VideoDialog";
    public const int SortOrder = 1000;

    UiText? _countdown;
    Action<VideoCompletion>? _finished;
    double _endsAt;
    float _timeScaleBefore = 1f;
    int _shownSeconds = -1;

    /// <summary>The dialog's description; "Close" is its only handler.</summary>
    public static Element Describe() =>
        Dim(DialogName,
            Panel("VideoCard", Anchor.Center, 0, 0, 900, 760, Fill.Surface,
                Label("VideoTitle", "Rewarded video", TextStyle.Heading, Anchor.Top, 0, 50, 820, 110),
                Label("VideoNote", "A stand-in for a video: nothing is downloaded or shown. Wait for the end to get the reward.", TextStyle.Body, Anchor.Top, 0, 170, 800, 180).Quiet(),
                Label("VideoCountdown", Seconds.ToString("0", CultureInfo.InvariantCulture), TextStyle.Title, Anchor.Center, 0, 40, 300, 160),
                Button("VideoClose", "CLOSE", Anchor.Bottom, 0, 50, 460, 120, Fill.Raised, nameof(Close))));

    /// <summary>The presenter the local video network plays through: it builds the dialog into the scene on screen.</summary>
    public sealed class Presenter(Engine engine) : IVideoPresenter
    {
        public void Present(string placement, Action<VideoCompletion> finished)
        {
            var scene = engine.Scenes.ActiveScene;
            var canvasObject = scene.CreateObject(DialogName + "Canvas");
            canvasObject.AddComponent<UiCanvas>(c => c.SortOrder = SortOrder);
            var dialog = canvasObject.AddComponent<VideoDialog>();
            var view = ScreenBuilder.Build(scene, canvasObject, Describe(), UiStyle.Menu, new Handlers(dialog));
            dialog.Begin(view.Get<UiText>("VideoCountdown"), finished);
        }
    }

    void Begin(UiText countdown, Action<VideoCompletion> finished)
    {
        _countdown = countdown;
        _finished = finished;
        _endsAt = Time.UnscaledTime + Seconds;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Input.BackKeyHolder = this;
        Log.Info($"Rewarded video (local stand-in): a {Seconds:0} s countdown instead of a video");
    }

    /// <summary>The close button: the view ends skipped.</summary>
    public void Close() => Finish(VideoCompletion.Skipped);

    protected override void Update()
    {
        if (_finished is null) return;
        if (Input.BackPressedFor(this))
        {
            Finish(VideoCompletion.Skipped);
            return;
        }
        double left = _endsAt - Time.UnscaledTime;
        if (left <= 0)
        {
            Finish(VideoCompletion.Completed);
            return;
        }
        int seconds = (int)Math.Ceiling(left);
        if (seconds != _shownSeconds && _countdown is not null)
        {
            _shownSeconds = seconds;
            _countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    // A scene that goes away under the dialog ends the view with no outcome, so the network is free again.
    protected override void OnDestroy() => Finish(VideoCompletion.Unknown, destroy: false);

    void Finish(VideoCompletion how, bool destroy = true)
    {
        if (_finished is not { } finished) return;
        _finished = null;
        Time.TimeScale = _timeScaleBefore;
        if (ReferenceEquals(Input.BackKeyHolder, this)) Input.BackKeyHolder = null;
        finished(how);
        if (destroy) Destroy(GameObject);
    }
}
