namespace QuarterTurn.Platform.OnlineServices;

/// <summary>How a shown video ended.</summary>
public enum VideoCompletion
{
    /// <summary>Watched to the end: the reward is due.</summary>
    Completed,
    /// <summary>Closed before the end.</summary>
    Skipped,
    /// <summary>Ended in a way the player cannot tell.</summary>
    Unknown,
}

/// <summary>Why a video could not be initialised, loaded or shown; logged by its name.</summary>
public enum VideoError
{
    Unknown,
    NotInitialized,
    NoFill,
    NotReady,
    Internal,
}

/// <summary>The load and show callbacks of the rewarded video; they run in the frame loop.</summary>
public interface IRewardedVideoListener
{
    void OnAdsAdLoaded(string adUnitId);
    void OnAdsFailedToLoad(string adUnitId, VideoError error, string message);
    void OnAdsShowFailure(string adUnitId, VideoError error, string message);
    void OnAdsShowStart(string adUnitId);
    void OnAdsShowClick(string adUnitId);
    void OnAdsShowComplete(string adUnitId, VideoCompletion showCompletionState);
}

/// <summary>The rewarded-video network: initialise once, then load and show a placement.</summary>
public interface IRewardedVideo
{
    /// <summary>Starts the network; <paramref name="completed"/> gets success, and on failure the error and a message.</summary>
    void Initialize(string gameId, bool testMode, bool enablePerPlacementMode, Action<bool, VideoError, string> completed);

    void Load(string placement, IRewardedVideoListener listener);

    void Show(string placement, IRewardedVideoListener listener);
}

/// <summary>
/// What plays a stand-in video on screen: a modal dialog with a countdown that the player
/// watches to the end or closes. It reports how the view ended exactly once.
/// </summary>
public interface IVideoPresenter
{
    void Present(string placement, Action<VideoCompletion> finished);
}
