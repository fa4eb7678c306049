using QuarterTurn.Core;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Network;
using QuarterTurn.Scenes;
using QuarterTurn.Services;

namespace QuarterTurn.TestSupport.Monkey;

/// <summary>
/// The whole game as it starts, headless, over a data folder: its own scenes and services, with a
/// form transport that answers every post at once and application services that open nothing,
/// so a random player reaches no network and no browser.
/// </summary>
public sealed class MonkeyGame
{
    public MonkeyGame(string folder, int seed)
    {
        Folder = folder;
        Log = new Log(null, errorWriter: null);
        Log.LineWritten += (level, message) =>
        {
            if (level == LogLevel.Error) ErrorLines.Add(message);
        };
        WriteSettings(folder);
        Input = new ScriptedInput();
        Engine = new Engine(new EngineOptions { DataFolder = folder, Log = Log, Input = Input, RandomSeed = seed });
        Engine.Services.Set<IAppServices>(new FakeAppServices());
        Engine.Services.Set(new FormPoster(new FakeFormTransport { AutoAnswer = FormResponse.Answered(200) }));
        GameServices.Attach(Engine, new AppOptions { Headless = true, DataDir = folder });
        SceneList.Register(Engine.Scenes);
        Engine.Scenes.LoadScene(SceneList.StartScene);
        Host = new HeadlessHost(Engine);
    }

    /// <summary>
    /// Addresses for every link and form, in the user's settings file, as a player's build has
    /// them: the shipped file leaves them empty, and each press on a link would log that.
    /// </summary>
    static void WriteSettings(string folder)
    {
        string path = Path.Join(folder, BuildSettings.FileName);
        if (!File.Exists(path)) File.WriteAllText(path, SettingsText);
    }

    /// <summary>The user's settings file the monkey's game reads.</summary>
    public static string SettingsText => System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
    {
        [BuildSettings.FeedbackFormKey] = "https://forms.test/feedback/",
        [BuildSettings.LaunchPingFormKey] = "https://forms.test/ping/",
        [BuildSettings.StoreListingKey] = "https://store.test/listing",
        [BuildSettings.DeveloperPageKey] = "https://store.test/developer",
        [BuildSettings.PrivacyPolicyKey] = "https://site.test/privacy",
        [BuildSettings.AttributionTokenKey] = "monkeytoken1",
    });

    /// <summary>
    /// Save files of a player well into the game, written before the first start: every world
    /// open and reached to its last level, coins to spend, so a monkey reaches every world and
    /// the shop, not only the first world. A speedrun opens only once its world's story is
    /// completed, and a completed world's levels no longer open; with <paramref name="halfCompleted"/>
    /// every other world is completed (the other half with <paramref name="otherHalf"/>), so a
    /// monkey reaches both speedruns and story levels.
    /// </summary>
    public static void GiveProgress(string folder, bool halfCompleted = false, bool otherHalf = false)
    {
        var record = new SaveManager();
        foreach (var f in typeof(SaveManager).GetFields())
        {
            if (f.Name.StartsWith("_reachedLevelWorld", StringComparison.Ordinal)) f.SetValue(record, 10);
            else if (f.Name.EndsWith("Unlocked", StringComparison.Ordinal)) f.SetValue(record, true);
            else if (f.Name.StartsWith("_stars", StringComparison.Ordinal)) f.SetValue(record, 5);
        }
        if (halfCompleted)
        {
            foreach (string name in otherHalf ? OtherCompletedWorldFields : CompletedWorldFields)
                typeof(SaveManager).GetField(name)!.SetValue(record, 1);
        }
        record._totalCoins = 3000;
        record._allTimeCoinsCollected = 3000;
        byte[] bytes = SaveRecordWriter.ToBytes(record);
        foreach (string name in new[] { SaveSystem.WorldsFileName, SaveSystem.CoinsFileName })
            File.WriteAllBytes(Path.Join(folder, name.TrimStart('/')), bytes);
    }

    /// <summary>The completed-story flags <see cref="GiveProgress"/> sets: every other world, the first among them.</summary>
    static readonly string[] CompletedWorldFields = { "_cardboard", "_neon", "_road", "_forestDay" };
    static readonly string[] OtherCompletedWorldFields = { "_island", "_nightMystery", "_portal", "_retro" };

    public string Folder { get; }
    public Log Log { get; }
    public ScriptedInput Input { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }

    /// <summary>Every error line logged since the start.</summary>
    public List<string> ErrorLines { get; } = new();
}
