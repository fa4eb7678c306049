/*
 * Reads both platforms' game ids on Awake, picks one by the running platform and hands it to the
 * build's video service, whose callback only logs the outcome.
 */
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>Starts the rewarded-video network each time it is created, with the game id of the settings.</summary>
public sealed class AdsManager : Component
{
    string _androidGameId = "";
    string _iOsGameId = "";
    readonly bool _testMode = false;
    readonly bool _enablePerPlacementMode = true;
    string _gameId = "";

    protected override void Awake()
    {
        var settings = Engine.Services.Get<BuildSettings>();
        _androidGameId = settings?.Get(BuildSettings.AdsGameIdKey) ?? "";
        _iOsGameId = settings?.Get(BuildSettings.AdsIosGameIdKey) ?? "";
        // Comes after both reads, since it picks from those fields; run earlier it would pass on
        // an empty id.
        InitializeAds();
    }

    public void InitializeAds()
    {
        // Only the exact name "iOS" picks the iOS id; another name, or no app services at all
        // (null), falls to the Android one.
        _gameId = Engine.Services.Get<IAppServices>()?.PlatformName == "iOS" ? _iOsGameId : _androidGameId;
        if (Engine.Services.Get<IRewardedVideo>() is not { } video)
        {
            Log.Info("AdsManager: no rewarded video is attached to this build; nothing initialised");
            return;
        }
        video.Initialize(_gameId, _testMode, _enablePerPlacementMode, (ok, error, message) =>
        {
            if (ok) OnInitializationComplete();
            else OnInitializationFailed(error, message);
        });
    }

    public void OnInitializationComplete() => Log.Info("Ads initialization complete.");

    /// <summary>
    /// Nothing is retried here: another attempt takes a new call to InitializeAds.
    /// </summary>
    public void OnInitializationFailed(VideoError error, string message) => Log.Info($"Ads Initialization Failed: {error} - {message}");
}
