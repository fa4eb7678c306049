using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Network;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Services;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.Levels;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Core;

/// <summary>
/// A headless engine over a temporary data folder, with fake network and device services, and
/// helpers to compose scenes from the game's components. Nothing reaches the network or a real
/// player's files.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const string FeedbackBase = "https://forms.test/feedback/";

    public TestGame()
    {
        Folder = Path.Combine(Path.GetTempPath(), "quarterturn-core-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log = Log.Silent();
        Engine = new Engine(new EngineOptions { DataFolder = Folder, Input = new ScriptedInput(), RethrowCallbackErrors = true, Log = Log });
        Host = new HeadlessHost(Engine);
        App = new FakeAppServices();
        Forms = new FakeFormTransport();
        Engine.Services.Set<IAppServices>(App);
        Engine.Services.Set(new FormPoster(Forms));
        Engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string> { [BuildSettings.FeedbackFormKey] = FeedbackBase }));
    }

    public string Folder { get; }
    public Log Log { get; }
    public Engine Engine { get; }
    public HeadlessHost Host { get; }
    public FakeAppServices App { get; }
    public FakeFormTransport Forms { get; }

    public string WorldsFile => File(SaveSystem.WorldsFileName);
    public string CoinsFile => File(SaveSystem.CoinsFileName);
    public string CharactersFile => File(SaveSystem.CharactersFileName);
    public string JumpFile => File(SaveSystem.AutoJumpFileName);
    public string SpeedrunFile => File(SaveSystem.SpeedrunFileName);
    public string AnnouncmentsFile => File(SaveSystem.AnnouncmentsFileName);

    public string File(string fileName) => Path.Join(Folder, fileName.TrimStart('/'));

    public void Scene(string name, Action<Scene> build) => Engine.Scenes.Register(name, build);

    public void Load(string name) => Host.Load(name);

    public void Frames(int count) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public bool LoggedError(string fragment) => Log.Contains(LogLevel.Error, fragment);

    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>The components a scene holding the save system needs, as the game composes them.</summary>
    public static void AddSaveOwners(Scene scene, bool worlds = true, bool coins = true, bool menu = false, bool hud = true, bool speedrun = false)
    {
        var root = scene.CreateObject("Systems");
        root.AddComponent<SaveSystem>();
        root.AddComponent<CharacterUI>();
        root.AddComponent<Announcments>();
        if (worlds) root.AddComponent<Worlds>();
        if (coins) root.AddComponent<CollectibleManager>();
        if (menu) root.AddComponent<Settings>();
        if (hud) root.AddComponent<GamePlayUI>();
        if (speedrun) root.AddComponent<TimerSpeedrun>();
    }

    /// <summary>A World player held still (no first frame, no steps), for the coin groups to read its level.</summary>
    public static WorldPlayer AddHeldRunner(Scene scene, StoryWorld world, int levels = 0)
    {
        var runner = StoryScene.AddRunner(scene.CreateObject("Runner"), world);
        runner.Enabled = false;
        runner.levels = levels;
        return runner;
    }

    /// <summary>Writes a record straight to a file, as an earlier run would have left it.</summary>
    public static void WriteRecord(string path, Action<SaveManager> fill)
    {
        var record = new SaveManager();
        fill(record);
        System.IO.File.WriteAllBytes(path, SaveRecordWriter.ToBytes(record));
    }

    public static SaveManager ReadRecord(string path)
    {
        Assert.True(SaveRecordReader.TryRead(System.IO.File.ReadAllBytes(path), out var record, out var error), error);
        return record!;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/// <summary>Runs an action at its first frame; added first, it runs before the game's own start-up.</summary>
internal sealed class StartHook(Action action) : Component
{
    protected override void Start() => action();
}
