using System.Text.Json;
using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Services;

/// <summary>
/// The game's build settings: web-form endpoints, links and service identifiers, read from
/// content/settings.json beside the game and then from settings.json in the data folder, whose
/// values win. A flat object of strings; nothing secret belongs in the shipped file.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "settings.json";

    public const string FeedbackFormKey = "feedbackFormBaseUrl";
    public const string LaunchPingFormKey = "launchPingFormBaseUrl";
    // The forms' field keys: a form made again gets new ones, so they are settings too.
    public const string LaunchPingEntryKey = "launchPingFormEntry";
    public const string FeedbackEntryKey = "feedbackFormEntry";
    public const string DefaultLaunchPingEntry = "entry.2014308968";
    public const string DefaultFeedbackEntry = "chigt.2393394621";
    public const string StoreListingKey = "storeListingUrl";
    public const string DeveloperPageKey = "developerPageUrl";
    public const string PrivacyPolicyKey = "privacyPolicyUrl";

    /// <summary>"false" keeps the local games service's player signed out; anything else signs in.</summary>
    /// <summary>The attribution kit's app token: 12 lowercase letters and digits, or empty.</summary>
    public const string AttributionTokenKey = "attributionAppToken";

    /// <summary>An http or https address that answers the remote values as a JSON object; empty reads the file in the data folder.</summary>
    public const string RemoteConfigUrlKey = "remoteConfigUrl";

    // The ads network's game ids, and which step the local rewarded video fails ("", "initialize", "load", "show").
    public const string AdsGameIdKey = "adsAndroidGameId";
    public const string AdsIosGameIdKey = "adsIosGameId";
    public const string VideoFailureKey = "rewardedVideoFailure";

    public const string GamesSignedInKey = "gamesServiceSignedIn";

    // The games service's id settings that belong to no one world; the per-world ones are in the world rows.
    public const string StarsLeaderboard = "leaderboard_stars";
    public const string DeathsLeaderboard = "leaderboard_deaths";
    public const string FirstPlayAchievement = "achievement_first_play";
    public const string Deaths10Achievement = "achievement_deaths_10";
    public const string Deaths50Achievement = "achievement_deaths_50";
    public const string Deaths100Achievement = "achievement_deaths_100";
    public const string Time10Achievement = "achievement_time_10_min";
    public const string Time30Achievement = "achievement_time_30_min";
    public const string Time5HoursAchievement = "achievement_time_5_hours";
    public const string FridgeAchievement = "achievement_character_fridge";
    public const string RacingCarAchievement = "achievement_character_racing_car";
    public const string WoodenBoxAchievement = "achievement_character_wooden_box";
    public const string InvisibleAchievement = "achievement_character_invisible";
    public const string ToiletAchievement = "achievement_character_toilet";
    public const string Cardboard5DeathsAchievement = "achievement_world__deaths_cardboard__5_deaths";
    public const string Neon10DeathsAchievement = "achievement_world__deaths_neon_10_deaths";
    public const string CityRoad30DeathsAchievement = "achievement_world__deaths_city_road_30_deaths";
    public const string Portal50DeathsAchievement = "achievement_world__deaths_portal__50_deaths";
    public const string Coins10Achievement = "achievement_coins_10";
    public const string Coins50Achievement = "achievement_coins_50";
    public const string ShareAchievement = "achievement_share";

    /// <summary>The 35 achievement id settings.</summary>
    public static readonly string[] AchievementIdKeys =
    [
        .. WorldList.All.Select(static w => w.SpeedrunAchievement),
        .. WorldList.All.Select(static w => w.WorldAchievement),
        FirstPlayAchievement, Deaths10Achievement, Deaths50Achievement, Deaths100Achievement,
        Time10Achievement, Time30Achievement, Time5HoursAchievement,
        FridgeAchievement, RacingCarAchievement, WoodenBoxAchievement, InvisibleAchievement, ToiletAchievement,
        Cardboard5DeathsAchievement, Neon10DeathsAchievement, CityRoad30DeathsAchievement, Portal50DeathsAchievement,
        Coins10Achievement, Coins50Achievement, ShareAchievement,
    ];

    /// <summary>The 18 leaderboard id settings.</summary>
    public static readonly string[] LeaderboardIdKeys =
    [
        .. WorldList.All.Select(static w => w.StoryLeaderboard),
        .. WorldList.All.Select(static w => w.SpeedrunLeaderboard),
        StarsLeaderboard, DeathsLeaderboard,
    ];

    private readonly Dictionary<string, string> _values;

    private BuildSettings(Dictionary<string, string> values) => _values = values;

    public static string ShippedPath => Path.Join(AppContext.BaseDirectory, "content", FileName);

    /// <summary>Settings made in code, for tests and tools.</summary>
    public static BuildSettings FromValues(IReadOnlyDictionary<string, string> values) =>
        new(new Dictionary<string, string>(values, StringComparer.Ordinal));

    /// <summary>The settings attached to the engine at start-up (<see cref="Attach"/>).</summary>
    public static BuildSettings For(Engine engine) => engine.Services.Require<BuildSettings>();

    /// <summary>Reads the shipped settings and the user's (in the data folder) and attaches them to the engine.</summary>
    public static void Attach(Engine engine)
    {
        string? user = string.IsNullOrEmpty(engine.DataFolder) ? null : Path.Join(engine.DataFolder, FileName);
        engine.Services.Set(Load(ShippedPath, user, engine.Log));
    }

    /// <summary>Reads the shipped file, then the user's over it. A missing user file is normal; a broken one is logged and skipped.</summary>
    public static BuildSettings Load(string? shippedPath, string? userPath, Log? log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (shippedPath is not null)
        {
            if (File.Exists(shippedPath)) ReadInto(values, shippedPath, log);
            else log?.Error($"Build settings {shippedPath} are missing; web forms and links are off");
        }
        if (userPath is not null && File.Exists(userPath)) ReadInto(values, userPath, log);
        return new BuildSettings(values);
    }

    /// <summary>The value of a key, or "" when it is not set.</summary>
    public string Get(string key) => _values.TryGetValue(key, out var value) ? value : "";

    public string FeedbackFormBaseUrl => Get(FeedbackFormKey);

    public string LaunchPingFormBaseUrl => Get(LaunchPingFormKey);

    /// <summary>The launch-ping form's field key; the default when the setting is empty.</summary>
    public string LaunchPingFormEntry => Or(Get(LaunchPingEntryKey), DefaultLaunchPingEntry);

    /// <summary>The feedback form's field key, the menu's and the settings panel's; the default when the setting is empty.</summary>
    public string FeedbackFormEntry => Or(Get(FeedbackEntryKey), DefaultFeedbackEntry);

    static string Or(string value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();

    public string StoreListingUrl => Get(StoreListingKey);

    public string DeveloperPageUrl => Get(DeveloperPageKey);

    public string PrivacyPolicyUrl => Get(PrivacyPolicyKey);

    public string RemoteConfigUrl => Get(RemoteConfigUrlKey);

    public bool GamesSignedIn => !string.Equals(Get(GamesSignedInKey).Trim(), "false", StringComparison.OrdinalIgnoreCase);

    private static void ReadInto(Dictionary<string, string> values, string path, Log? log)
    {
        try
        {
            var options = new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 4 };
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Error($"Build settings {path}: not a JSON object; ignored");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.String) values[property.Name] = property.Value.GetString() ?? "";
                else log?.Error($"Build settings {path}: \"{property.Name}\" is not a text; ignored");
            }
        }
        catch (Exception e)
        {
            log?.Error($"Build settings {path} could not be read ({e.Message}); ignored");
        }
    }
}
