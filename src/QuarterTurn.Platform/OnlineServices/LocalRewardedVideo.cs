using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.OnlineServices;

/// <summary>Which step the local video fails, to try the game's failure paths by hand.</summary>
public enum VideoFailure
{
    None,
    Initialize,
    Load,
    Show,
}

/// <summary>
/// The desktop's rewarded video: no ads network, no download. A load is ready in the next
/// frame; a show hands the placement to the on-screen presenter (the countdown dialog), whose
/// outcome comes back as the completion. With no presenter attached a show fails, saying why.
/// The settings can make any step fail.
/// </summary>
public sealed class LocalRewardedVideo : IRewardedVideo
{
    readonly ServiceAnswers _answers;
    readonly Log _log;
    readonly VideoFailure _failure;
    readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    bool _showing;

    public LocalRewardedVideo(ServiceAnswers answers, Log log, VideoFailure failure = VideoFailure.None)
    {
        _answers = answers;
        _log = log;
        _failure = failure;
    }

    /// <summary>The dialog that plays the stand-in video; set by the screen that draws it.</summary>
    public IVideoPresenter? Presenter { get; set; }

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementMode, Action<bool, VideoError, string> completed)
    {
        _log.Info("Rewarded video: a local stand-in, no ads network; its videos are a short countdown"
            + (_failure == VideoFailure.None ? "" : $"; the settings make every {_failure.ToString().ToLowerInvariant()} fail"));
        bool ok = _failure != VideoFailure.Initialize;
        _answers.Post(() => completed(ok, ok ? VideoError.Unknown : VideoError.Internal, ok ? "" : "the settings make initialisation fail"));
    }

    public void Load(string placement, IRewardedVideoListener listener)
    {
        if (_failure is VideoFailure.Load or VideoFailure.Initialize)
        {
            _answers.Post(() => listener.OnAdsFailedToLoad(placement, VideoError.NoFill, "the settings make every load fail"));
            return;
        }
        _answers.Post(() =>
        {
            _loaded.Add(placement);
            listener.OnAdsAdLoaded(placement);
        });
    }

    public void Show(string placement, IRewardedVideoListener listener)
    {
        string? problem = _failure == VideoFailure.Show ? "the settings make every show fail"
            : _showing ? "a video is on screen already"
            : !_loaded.Contains(placement) ? "no video is loaded"
            : Presenter is null ? "this build has no screen to play it on"
            : null;
        if (problem is not null)
        {
            var error = _showing || !_loaded.Contains(placement) ? VideoError.NotReady : VideoError.Internal;
            _answers.Post(() => listener.OnAdsShowFailure(placement, error, problem));
            return;
        }
        // A loaded video plays once; the next show needs a new load.
        _loaded.Remove(placement);
        _showing = true;
        bool ended = false;
        listener.OnAdsShowStart(placement);
        Presenter!.Present(placement, completion =>
        {
            if (ended) return;
            ended = true;
            _answers.Post(() =>
            {
                _showing = false;
                listener.OnAdsShowComplete(placement, completion);
            });
        });
    }
}
