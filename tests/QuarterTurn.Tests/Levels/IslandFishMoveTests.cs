/*
 * Runs a headless engine to check when the island's whales are released and how they swim
 * afterwards. Sea builds a bare scene with one whale and one target, for the speed, pause and
 * missing-runner cases. Composed loads a full world scene and collects its whales by name, for the
 * level rules. Each test then steps the host by frames or seconds and reads the whale's move flag
 * and position. The level tests set levels on the runner's static Instance, which they read only
 * after a scene has loaded.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;
using QuarterTurn.Speedrun;

namespace QuarterTurn.Tests.Levels;

/// <summary>The island's whales: released by name and level, swimming in units per second of game time.</summary>
public sealed class IslandFishMoveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the Guid gives each case a
    /// folder of its own.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-whales-" + Guid.NewGuid().ToString("N"));

    public IslandFishMoveTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still held open raises IOException here; swallowing it keeps cleanup from failing
        // a test that passed. Other exceptions still surface.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>A bare scene named <paramref name="sceneName"/> with one whale swimming from the origin toward (100, 0, 0).</summary>
    static (HeadlessHost Host, IslandFishMove Whale) Sea(string sceneName, string whaleName, float speed, float frameTime)
    {
        var engine = new Engine(new EngineOptions { Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true, RandomSeed = 3 });
        // Filled in by the scene callback, which runs during host.Load, so it is null until then
        // and must not be read earlier.
        IslandFishMove? whale = null;
        engine.Scenes.Register(sceneName, scene =>
        {
            var target = scene.CreateObject("Target");
            target.Transform.Position = new Vector3(100f, 0f, 0f);
            whale = scene.CreateObject(whaleName).AddComponent<IslandFishMove>();
            whale.speed = speed;
            whale.target = target.Transform;
        });
        var host = new HeadlessHost(engine, frameTime);
        host.Load(sceneName);
        return (host, whale!);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void WhaleSwimsItsSpeedInUnitsPerSecondAtEveryRefreshRate(float frameTime)
    {
        var (host, whale) = Sea("Island", "Whale1", 2f, frameTime);
        Assert.InRange(whale.waitingTime, 0f, IslandFishMove.LongestWait);
        // The wait before setting off varies, so the test allows about six seconds of frames (180
        // at 30 Hz) and reads the start position only once the whale moves.
        Assert.True(host.RunUntil(() => whale.move, (int)(6f / frameTime)), "Whale1 never set off");
        var from = whale.Transform.Position;
        host.RunSeconds(1f);
        // Compared at one decimal. At 30 Hz a frame's step is 0.067, so one step too few gives
        // 1.93, which rounds to 1.9 and fails.
        Assert.Equal(2f, whale.Transform.Position.X - from.X, 1);
    }

    [Fact]
    public void WhaleStandsStillWhileTheGameIsPausedAndStopsOnItsTarget()
    {
        // At 40 units a second the 100 units take 2.5 seconds, so the four seconds run after the
        // pause are enough to arrive.
        var (host, whale) = Sea("Island", "Whale1", 40f, 1f / 60f);
        Assert.True(host.RunUntil(() => whale.move, 400));
        host.Engine.Time.TimeScale = 0f;
        var paused = whale.Transform.Position;
        host.RunSeconds(2f);
        Assert.Equal(paused, whale.Transform.Position);

        host.Engine.Time.TimeScale = 1f;
        host.RunSeconds(4f);
        // Exact equality also rules out overshooting the target.
        Assert.Equal(new Vector3(100f, 0f, 0f), whale.Transform.Position);
    }

    [Theory]
    // Outside the island's story scene there is no island runner to read: only Whale1 needs none.
    [InlineData("Cardboard", "Whale1", true)]
    [InlineData("Cardboard", "Whale2", false)]
    [InlineData("IslandSpeedrun", "Whale1", true)]
    [InlineData("IslandSpeedrun", "Whale5", false)]
    public void WithNoIslandRunnerOnlyTheFirstWhaleSwims(string sceneName, string whaleName, bool swims)
    {
        var (host, whale) = Sea(sceneName, whaleName, 2f, 1f / 60f);
        // Runs a second past the longest possible wait, so a whale that has not moved by now was
        // never released, not merely waiting.
        host.RunSeconds(IslandFishMove.LongestWait + 1f);
        Assert.Equal(swims, whale.move);
        Assert.Equal(swims, whale.Transform.Position.X > 0f);
        Assert.Equal(sceneName == "IslandSpeedrun", whale.speedrun);
    }

    [Fact]
    public void InTheIslandSceneEachWhaleWaitsForItsLevel()
    {
        // Started at level 6: the whales of levels 4 and 5 never swim; those of 8 and 10 set off once the runner gets there.
        var (host, whales) = Composed(WorldList.Island.StoryScene);
        Assert.Equal(["Whale1", "Whale2", "Whale3", "Whale4", "Whale5"], whales.Keys.Order());
        var runner = PlayerIsland.Instance;

        runner.levels = 6;
        host.RunSeconds(IslandFishMove.LongestWait + 0.5f);
        // Sorting by name lines the flags up with Whale1 to Whale5.
        Assert.Equal([true, false, false, false, false], whales.Values.OrderBy(w => w.GameObject.Name).Select(w => w.move));

        runner.levels = 8;
        host.RunSeconds(IslandFishMove.LongestWait + 0.5f);
        Assert.True(whales["Whale4"].move);
        Assert.False(whales["Whale5"].move);

        runner.levels = 10;
        host.RunSeconds(IslandFishMove.LongestWait + 0.5f);
        Assert.True(whales["Whale5"].move);
        Assert.False(whales["Whale2"].move || whales["Whale3"].move);
    }

    [Fact]
    public void ReleaseHoldsOnceGivenWhateverTheLevelDoesNext()
    {
        var (host, whales) = Composed(WorldList.Island.StoryScene);
        var whale = whales["Whale2"];

        // One frame at level 4 is enough: the whale sets off its waiting time later, at level 5 all the same.
        PlayerIsland.Instance.levels = 4;
        host.Frame();
        PlayerIsland.Instance.levels = 5;
        host.RunSeconds(IslandFishMove.LongestWait + 0.5f);
        Assert.True(whale.move);
    }

    [Fact]
    public void InTheIslandSpeedrunTheWhalesFollowTheSpeedrunRunner()
    {
        var (host, whales) = Composed(WorldList.Island.SpeedrunScene);
        Assert.True(whales["Whale2"].speedrun);
        PlayerIslandSpeedrun.Instance.levels = 4;
        host.RunSeconds(IslandFishMove.LongestWait + 0.5f);
        Assert.True(whales["Whale2"].move);
        // Level 5 is never shown to the whales here: the runner jumps from 4 to 10, which is why
        // Whale3 is still waiting at the end.
        Assert.False(whales["Whale3"].move || whales["Whale4"].move || whales["Whale5"].move);

        PlayerIslandSpeedrun.Instance.levels = 10;
        host.RunSeconds(IslandFishMove.LongestWait + 0.5f);
        Assert.True(whales["Whale5"].move);
        Assert.False(whales["Whale3"].move);
    }

    (HeadlessHost Host, Dictionary<string, IslandFishMove> Whales) Composed(string sceneName)
    {
        // No random seed is set, so waiting times may differ between runs; the callers run past
        // LongestWait instead of counting on a given wait.
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        WorldScene.Register(engine.Scenes);
        var host = new HeadlessHost(engine);
        host.Load(sceneName);
        // Searches whole trees because a whale may sit below a root object. OfType drops objects
        // without the component, and ToDictionary throws if two whales share a name.
        var whales = engine.Scenes.ActiveScene.RootObjects.SelectMany(Tree)
            .Select(o => o.GetComponent<IslandFishMove>()).OfType<IslandFishMove>().ToDictionary(f => f.GameObject.Name);
        return (host, whales);
    }

    /// <summary>
    /// Depth first, each parent ahead of its children; an object without children yields only
    /// itself.
    /// </summary>
    static IEnumerable<GameObject> Tree(GameObject root) => root.Children.SelectMany(Tree).Prepend(root);
}
