using System.Text.Json;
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
    public const string StoreListingKey = "storeListingUrl";
    public const string DeveloperPageKey = "developerPageUrl";
    public const string PrivacyPolicyKey = "privacyPolicyUrl";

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

    public string StoreListingUrl => Get(StoreListingKey);

    public string DeveloperPageUrl => Get(DeveloperPageKey);

    public string PrivacyPolicyUrl => Get(PrivacyPolicyKey);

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
