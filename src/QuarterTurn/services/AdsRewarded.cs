using System.Collections;
using QuarterTurn.Core;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.UI;

namespace QuarterTurn.Services;

/// <summary>
/// The one rewarded placement: asked for 3 s after the scene starts, shown by the video
/// buttons, and its reward given when a view is watched to the end: in "Main" the character
/// that was on show when the video was asked for, in a story scene a level skip, anywhere else
/// nothing. Failed loads are retried at once, but only a few times in a row.
/// </summary>
public sealed class AdsRewarded : Component, IRewardedVideoListener
{
    public const string Placement = "Rewarded_Android";
    public const float CheckSeconds = 2f;
    public const float LoadSeconds = 1f;
    public const float ReloadSeconds = 2f;
    public const float FailedPanelSeconds = 3f;
    /// <summary>Failed loads in a row after which no further load is asked until one succeeds or the scene starts again.</summary>
    public const int MaxLoadFailures = 3;

    public static AdsRewarded? Instance { get => InstanceRegistry.Of<AdsRewarded>(); private set => value!.Engine.Instances.Set(value!); }

    string _adUnitId = "";
    public GameObject? failedPanel;

    /// <summary>The remote value "removeAds" of the last server answer; 0 until one arrives.</summary>
    public int removeAdsRemote;

    int _loadFailures;
    int _askedCharacter = -1;
    static readonly WaitForSeconds FailedPanelWait = new(FailedPanelSeconds);

    IRewardedVideo? Video => Engine.Services.Get<IRewardedVideo>();

    bool VideosOff => Prefs.GetInt(RemoteConfigManager.RemoveAdsKey) == 3;

    protected override void Awake()
    {
        Instance = this;
        _adUnitId = Placement;
    }

    protected override void Start() => Invoke(nameof(CheckAdsRemove), CheckSeconds);

    public void CheckAdsRemove()
    {
        // In the menu the switch follows the last server answer, and no answer means on.
        if (Scenes.ActiveSceneName == SceneNames.Main)
            Prefs.SetInt(RemoteConfigManager.RemoveAdsKey, removeAdsRemote == 3 ? 3 : 0);
        if (VideosOff) return;
        Invoke(nameof(LoadAd), LoadSeconds);
    }

    public void LoadAd()
    {
        if (VideosOff) return;
        if (Video is not { } video)
        {
            Log.Info("AdsRewarded: no rewarded video is attached to this build; nothing loaded");
            return;
        }
        Log.Info("Loading Ad: " + _adUnitId);
        video.Load(_adUnitId, this);
    }

    /// <summary>The video buttons.</summary>
    public void ShowAd()
    {
        if (VideosOff || Video is not { } video)
        {
            ShowFailedPanel();
            return;
        }
        _askedCharacter = CharacterUI.Instance?.index ?? -1;
        video.Show(_adUnitId, this);
    }

    public void RemoveAdFailedPanel() => failedPanel?.SetActive(false);

    public IEnumerator DisableFailedPanel()
    {
        yield return FailedPanelWait;
        failedPanel?.SetActive(false);
    }

    public void OnAdsAdLoaded(string adUnitId)
    {
        _loadFailures = 0;
        Log.Info("Ad Loaded: " + adUnitId);
    }

    public void OnAdsFailedToLoad(string adUnitId, VideoError error, string message)
    {
        if (IsDestroyed) return;
        Log.Info($"Error loading Ad Unit {adUnitId}: {error} - {message}");
        failedPanel?.SetActive(true);
        if (++_loadFailures < MaxLoadFailures) LoadAd();
        else Log.Info($"AdsRewarded: {_loadFailures} loads failed in a row; no further load until the next scene");
        StartCoroutine(DisableFailedPanel());
    }

    public void OnAdsShowFailure(string adUnitId, VideoError error, string message)
    {
        if (IsDestroyed) return;
        Log.Info($"Error showing Ad Unit {adUnitId}: {error} - {message}");
        LoadAd();
        ShowFailedPanel();
    }

    public void OnAdsShowStart(string adUnitId) { }

    public void OnAdsShowClick(string adUnitId) { }

    public void OnAdsShowComplete(string adUnitId, VideoCompletion showCompletionState)
    {
        if (IsDestroyed || adUnitId != _adUnitId || showCompletionState != VideoCompletion.Completed) return;
        Log.Info("Ads Rewarded Ad Completed");
        string scene = Scenes.ActiveSceneName;
        if (scene == SceneNames.Main)
        {
            // The character on show when the video was asked for: the player may have paged on since.
            if (CharacterTable.At(_askedCharacter) is { VideoUnlock: true } && CharacterPurchaseMethods.Instance is { } purchases)
                purchases.UnlockByVideo(_askedCharacter);
        }
        else if (WorldList.All.Any(w => w.StoryScene == scene))
        {
            GamePlayUI.Instance?.RewardSkipClick();
        }
        Invoke(nameof(LoadAd), ReloadSeconds);
    }

    void ShowFailedPanel()
    {
        failedPanel?.SetActive(true);
        StartCoroutine(DisableFailedPanel());
    }
}
