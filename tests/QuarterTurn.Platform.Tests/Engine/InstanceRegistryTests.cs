/*
 * Checks the registry that holds one object per class for an engine. Lookups go either through a
 * registry itself, such as engine.Instances, or through InstanceRegistry.Of, which answers for
 * whichever engine is current. Creating an engine or running one of its frames makes it current,
 * so the order of calls in a test decides what a class-wide lookup gives. Single registers itself
 * in Awake; Other never does and is registered by hand.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Tests.Engine;

public class InstanceRegistryTests
{
    // A one-of-a-kind component as the game writes them: it registers itself when it is created.
    sealed class Single : Component
    {
        /// <summary>
        /// The two halves can reach different engines: the getter asks the current engine, while
        /// the setter writes to the engine the component belongs to.
        /// </summary>
        public static Single Instance { get => InstanceRegistry.Of<Single>()!; private set => value.Engine.Instances.Set(value); }
        protected internal override void Awake() => Instance = this;
    }

    sealed class Other : Component { }

    sealed class RunState { public int Value; }

    static HeadlessHost HostWithSingle() => TestScenes.HostWith("S", scene => scene.CreateObject("single").AddComponent<Single>());

    [Fact]
    public void EachEngineSeesOnlyItsOwnInstanceAndTheCurrentEngineAnswersClassWideLookups()
    {
        var first = HostWithSingle();
        first.Load("S");
        var firstSingle = Single.Instance;
        Assert.Same(first.Engine, firstSingle.Engine);

        var second = HostWithSingle(); // a new engine is current at once, before any frame
        // The first engine still holds its Single, but the second is current and has loaded no
        // scene yet.
        Assert.Null(InstanceRegistry.Of<Single>());
        second.Load("S");
        Assert.NotSame(firstSingle, Single.Instance);
        Assert.Same(second.Engine, Single.Instance.Engine);

        first.Frame(); // running a frame makes an engine current again
        Assert.Same(firstSingle, Single.Instance);
    }

    [Fact]
    public void AnInstanceOutlivesItsSceneUntilTheNextOneReplacesIt()
    {
        var host = HostWithSingle();
        host.Engine.Scenes.Register("Empty", _ => { });
        host.Load("S");
        var old = Single.Instance;

        host.Load("Empty");
        Assert.True(old.IsDestroyed);
        // Destroying the object does not empty its slot, so a reader can be handed a destroyed
        // object until the next Awake overwrites it.
        Assert.Same(old, Single.Instance);

        host.Load("S");
        Assert.NotSame(old, Single.Instance);
        Assert.False(Single.Instance.IsDestroyed);
    }

    [Fact]
    public void ClearingRemovesOnlyTheObjectStillRegisteredAndClassesKeepSeparateSlots()
    {
        var registry = new InstanceRegistry();
        var host = TestScenes.HostWith("S", _ => { });
        var a = host.Engine.CreateObject("a").AddComponent<Other>();
        var b = host.Engine.CreateObject("b").AddComponent<Other>();
        // Its Awake registers it with host.Engine, not with the separate registry under test,
        // which therefore has no Single until it is set by hand.
        var single = host.Engine.CreateObject("s").AddComponent<Single>();

        registry.Set(a);
        registry.Set(b);
        registry.Clear(a); // a stale owner leaving must not take the newer one with it
        Assert.Same(b, registry.Get<Other>());
        Assert.Null(registry.Get<Single>());

        registry.Set(single);
        registry.Clear(b);
        Assert.Null(registry.Get<Other>());
        Assert.Same(single, registry.Get<Single>());
    }

    [Fact]
    public void RunStateIsMadeOncePerEngine()
    {
        var one = new QuarterTurn.Platform.Hosting.Engine();
        var two = new QuarterTurn.Platform.Hosting.Engine();

        one.Instances.State<RunState>().Value = 7;

        Assert.Equal(7, one.Instances.State<RunState>().Value);
        Assert.Equal(0, two.Instances.State<RunState>().Value);
        // The engine made last is the current one; using the first engine's state in between did
        // not change that.
        Assert.Same(two.Instances.State<RunState>(), InstanceRegistry.Of<RunState>());
    }
}
