using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.OnlineServices;

namespace QuarterTurn.Services;

/// <summary>The game's own services, attached once at start-up before any scene is built.</summary>
public static class GameServices
{
    public static void Attach(Engine engine, AppOptions options)
    {
        BuildSettings.Attach(engine);
        AttachGamesService(engine);
        AttachAnalytics(engine);
        AttachRemoteConfig(engine);
        AttachRewardedVideo(engine);
    }

    /// <summary>The desktop's rewarded video, failing the step the settings name.</summary>
    public static LocalRewardedVideo AttachRewardedVideo(Engine engine)
    {
        string setting = BuildSettings.For(engine).Get(BuildSettings.VideoFailureKey).Trim();
        var failure = VideoFailure.None;
        if (setting.Length > 0 && (!Enum.TryParse(setting, ignoreCase: true, out failure) || !Enum.IsDefined(failure)))
        {
            engine.Log.Error($"Rewarded video: \"{BuildSettings.VideoFailureKey}\" = \"{setting}\" is none of initialize, load, show; nothing is made to fail");
            failure = VideoFailure.None;
        }
        var video = new LocalRewardedVideo(engine.Answers, engine.Log, failure) { Presenter = new VideoDialog.Presenter(engine) };
        engine.Services.Set<IRewardedVideo>(video);
        return video;
    }

    /// <summary>The desktop's remote configuration: the address of the settings, or else a file in the data folder.</summary>
    public static LocalRemoteConfig? AttachRemoteConfig(Engine engine)
    {
        if (string.IsNullOrEmpty(engine.DataFolder)) return null;
        var remote = new LocalRemoteConfig(Path.Join(engine.DataFolder, LocalRemoteConfig.DefaultFileName),
            Path.Join(engine.DataFolder, LocalRemoteConfig.CacheFileName), BuildSettings.For(engine).RemoteConfigUrl,
            LocalRemoteConfig.DefaultTimeout, engine.Answers, engine.Log);
        engine.Services.Set<IRemoteConfig>(remote);
        return remote;
    }

    /// <summary>The desktop's analytics kit and SDKs: event lines in a file of the data folder.</summary>
    public static LocalAnalytics? AttachAnalytics(Engine engine)
    {
        if (string.IsNullOrEmpty(engine.DataFolder)) return null;
        var analytics = new LocalAnalytics(Path.Join(engine.DataFolder, LocalAnalytics.DefaultFileName), engine.Log);
        engine.Services.Set<IAnalyticsKit>(analytics);
        engine.Services.Set<IAttributionKit>(analytics);
        engine.Services.Set<IAnalyticsSdk>(analytics);
        return analytics;
    }

    /// <summary>The desktop's games service: the local profile in the data folder, under the ids of the settings.</summary>
    public static LocalGamesService? AttachGamesService(Engine engine)
    {
        if (string.IsNullOrEmpty(engine.DataFolder)) return null;
        var settings = BuildSettings.For(engine);
        var achievements = new Dictionary<string, string>(StringComparer.Ordinal);
        var leaderboards = new Dictionary<string, LeaderboardSetup>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (string key in BuildSettings.AchievementIdKeys)
            if (Id(key) is { } id) achievements[key] = id;
        // Speedrun boards rank times, so the shorter time is the better score.
        var speedrunBoards = WorldList.All.Select(static w => w.SpeedrunLeaderboard).ToHashSet(StringComparer.Ordinal);
        foreach (string key in BuildSettings.LeaderboardIdKeys)
            if (Id(key) is { } id) leaderboards[key] = new LeaderboardSetup(id, LowerIsBetter: speedrunBoards.Contains(key));
        if (missing.Count > 0)
            engine.Log.Error($"Games service: no id is set for {string.Join(", ", missing)} (see {BuildSettings.FileName}); posts to them are not kept");

        var games = new LocalGamesService(Path.Join(engine.DataFolder, LocalGamesService.DefaultFileName), achievements, leaderboards,
            settings.GamesSignedIn, engine.Answers, engine.Log) { Screens = new GamesScreen.Presenter(engine) };
        engine.Services.Set<IGamesService>(games);
        return games;

        string? Id(string key)
        {
            string id = settings.Get(key).Trim();
            if (id.Length > 0) return id;
            missing.Add(key);
            return null;
        }
    }
}
