using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Services;

/// <summary>
/// Fetches the remote values each time it is created and applies them only when a source
/// answered. A value of the wrong type, out of range or not one of the offers is logged and
/// left at its default, so nothing is offered that the game does not know.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    public const string RemoveAdsKey = "RemoveAdsRemote";

    public static readonly string[] Keys = ["worlds", "update", "coins", "characters", "mustUpdate", "removeAds", "neutralScreen"];

    IRemoteConfig? _client;

    protected override void Awake() => FetchRemoteConfiguration();

    public void FetchRemoteConfiguration()
    {
        _client = Engine.Services.Get<IRemoteConfig>();
        if (_client is null)
        {
            Log.Info("RemoteConfigManager: no remote configuration client is attached to this build; nothing fetched");
            return;
        }
        _client.Fetch(ApplyRemoteSettings);
        Log.Info("Fetched Sample");
    }

    /// <summary>The completion handler; a manager whose scene is gone handles nothing.</summary>
    public void ApplyRemoteSettings(ConfigOrigin origin)
    {
        if (IsDestroyed || _client is null) return;
        switch (origin)
        {
            case ConfigOrigin.Default:
                Log.Info("Applying default settings");
                return;
            case ConfigOrigin.Cached:
                Log.Info("Using seetings from a previous session");
                return;
            case ConfigOrigin.Remote:
                Log.Info("New Settigns loaded");
                break;
            default:
                return;
        }
        SetWorldsSettings();
        SetUpdateSettings();
        SetCoinsSettings();
        SetCharacterSettings();
        SetMustUpdateSettings();
        SetRemoveAdsSettings();
        SetNeutralAgeSettings();
        foreach (string key in _client.Keys)
            if (Array.IndexOf(Keys, key) < 0) Log.Error($"Remote configuration: unknown key \"{key}\" ignored");
    }

    RemoteConfigHandle? Handle => RemoteConfigHandle.Instance;

    void SetWorldsSettings()
    {
        int worlds = Checked("worlds", _client!.GetInt("worlds", 0), static v => v is >= 0 and <= RemoteConfigHandle.WorldOffers);
        if (Handle is { } handle) handle.worlds = worlds;
    }

    void SetUpdateSettings()
    {
        bool update = _client!.GetBool("update", false);
        if (Handle is { } handle) handle.update = update;
    }

    void SetCoinsSettings()
    {
        int coins = Checked("coins", _client!.GetInt("coins", 0), static v => v == 0 || RemoteConfigHandle.CoinOfferOf(v) > 0);
        if (Handle is { } handle) handle.coins = coins;
    }

    void SetCharacterSettings()
    {
        // A value that is no offer (out of range, or not a number at all) neither starts a lend
        // nor ends one; an answer without the key ends one, as its default 0 says.
        const int unread = int.MinValue;
        int raw = _client!.GetInt("characters", unread);
        bool known = raw is >= 0 and <= RemoteConfigHandle.CharacterOffers || (raw == unread && !_client.Keys.Contains("characters"));
        if (raw == unread) raw = 0;
        int characters = Checked("characters", raw, static v => v is >= 0 and <= RemoteConfigHandle.CharacterOffers);
        if (Handle is not { } handle) return;
        handle.characters = characters;
        handle.answered = known;
    }

    void SetMustUpdateSettings()
    {
        bool mustUpdate = _client!.GetBool("mustUpdate", false);
        if (Handle is { } handle) handle.mustUpdate = mustUpdate;
    }

    void SetRemoveAdsSettings()
    {
        int removeAds = _client!.GetInt("removeAds", 0);
        Prefs.SetInt(RemoveAdsKey, removeAds);
        if (AdsRewarded.Instance is { } ads) ads.removeAdsRemote = removeAds;
    }

    void SetNeutralAgeSettings()
    {
        bool hide = _client!.GetBool("neutralScreen", false);
        if (NeutralScreen.Instance is { } gate) gate.hideNeutralScreen = hide;
    }

    int Checked(string key, int value, Func<int, bool> valid)
    {
        if (valid(value)) return value;
        Log.Error($"Remote configuration: \"{key}\" = {value} is not one of the offers; none is shown");
        return 0;
    }
}
