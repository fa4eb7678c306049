/*
 * Loads composed story worlds headlessly over a temporary data folder and checks the wiring of the
 * result. Load builds an engine, lets the caller change it, registers the scenes and loads the
 * world's story scene; the tests then inspect the active scene and WorldPlayer.Current. Two
 * theories run once per composed world, while the effects theory loops over the worlds itself.
 * Everything and Tree flatten the object hierarchy so that a test can look for components at any
 * depth.
 */
using System.Reflection;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;

namespace QuarterTurn.Tests.Scenes;

/// <summary>What the composer wires the same way in every world it composes.</summary>
public sealed class WorldSceneTests : IDisposable
{
    /// <summary>
    /// The Guid gives a test instance a folder of its own, so it starts without saves or
    /// preferences from another run.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-world-" + Guid.NewGuid().ToString("N"));

    public WorldSceneTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    public static TheoryData<StoryWorld> Composed() => new(WorldScene.Composed);

    /// <summary>
    /// The callback runs after the engine exists but before the scene loads, so preferences set
    /// there are already in place when the scene's components start.
    /// </summary>
    Engine Load(StoryWorld world, Action<Engine>? before = null)
    {
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        before?.Invoke(engine);
        WorldScene.Register(engine.Scenes);
        new HeadlessHost(engine).Load(WorldList.Of(world).StoryScene);
        return engine;
    }

    /// <summary>
    /// The walk does not filter on active state, which matters because silenced effect sources are
    /// inactive and still have to be found.
    /// </summary>
    static IEnumerable<GameObject> Everything(Scene scene) =>
        scene.RootObjects.SelectMany(r => Tree(r).Prepend(r));

    static IEnumerable<GameObject> Tree(GameObject root) => root.Children.SelectMany(c => Tree(c).Prepend(c));

    [Theory]
    [MemberData(nameof(Composed))]
    public void EveryDoorFieldOfTheControllerHoldsTheLevelDoorOfItsName(StoryWorld world)
    {
        var engine = Load(world);
        var controller = engine.Scenes.ActiveScene.Find("Level Controller")!.GetComponent<LevelController>()!;
        // Reflection picks up door fields added later without a change here. The count must match
        // the row's layout, so a door without a field fails too.
        var doors = controller.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(GameObject) && f.Name.StartsWith("door", StringComparison.Ordinal)).ToArray();
        Assert.Equal(controller.Row.Layout.Count, doors.Length);
        foreach (var field in doors)
        {
            var door = (GameObject?)field.GetValue(controller);
            Assert.True(door is not null, field.Name + " is not set");
            Assert.Equal(field.Name, door.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Composed))]
    public void RunnerControllerAndPlacementAreTheWorldsOwn(StoryWorld world)
    {
        var engine = Load(world);
        var runner = WorldPlayer.Current!;
        Assert.Equal(world, runner.Row.World);
        var controller = engine.Scenes.ActiveScene.Find("Level Controller")!.GetComponent<LevelController>()!;
        // The table is indexed by the enum's numeric value, so its rows must stay in the order of
        // StoryWorld.
        Assert.Same(LevelControllerTable.All[(int)world], controller.Row);
        Assert.Equal(runner.Row.PlacementFor(1).Body, runner.Transform.Position);
    }

    [Theory]
    // the effects setting (0 on, 1 off) and whether the effect sources are heard, in every composed world
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void EffectsSettingSilencesEveryEffectSourceButNoMusic(int setting, bool effectsHeard)
    {
        foreach (var world in WorldScene.Composed)
        {
            var engine = Load(world, e => e.Prefs.SetInt(PrefKeys.SoundEffects, setting));
            var sources = Everything(engine.Scenes.ActiveScene).Select(o => o.GetComponent<AudioSource>()).OfType<AudioSource>().ToList();
            var runner = WorldPlayer.Current!;
            // Guards the loop below: if the walk found no sources, that loop would pass without
            // checking anything.
            Assert.Contains(runner.swipeSound!, sources);
            foreach (var s in sources.Where(s => s.Group == AudioGroup.Effects))
                Assert.True(s.GameObject.ActiveInHierarchy == effectsHeard, $"{world}: {s.GameObject.Name} is {(effectsHeard ? "silenced" : "still heard")}");
            Assert.True(runner.bonusLevelSound!.GameObject.ActiveInHierarchy, $"{world}: the bonus music went with the effects");
        }
    }
}
