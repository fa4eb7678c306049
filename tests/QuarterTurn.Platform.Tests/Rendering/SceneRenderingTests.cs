/*
 * Checks what the renderer would pick from a scene by asking the same lookups it uses, with no
 * drawing. RenderRegistry.Of and Overlays.Of find the holder that belongs to an engine, while
 * Camera.Main goes by the engine of the calling thread. The picks follow creation order and the
 * enabled and active state at the moment of the question, so the tests switch objects on and off
 * and ask again, mostly without a frame between. The second class reloads a scene repeatedly and
 * compares how much the registry holds.
 */
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>Which camera, light and meshes the renderer picks from a scene, worked out without a window.</summary>
public class SceneRenderingTests
{
    static GameObject WithCamera(Scene scene, string name) { var o = scene.CreateObject(name); o.AddComponent<Camera>(); return o; }

    [Fact]
    public void MainCameraIsTheFirstEnabledOneAndFollowsHidingAndScenes()
    {
        var host = HeadlessHost.ForTests();
        var engine = host.Engine;
        GameObject first = null!, second = null!;
        engine.Scenes.Register("One", s => { first = WithCamera(s, "First"); second = WithCamera(s, "Second"); });
        engine.Scenes.Register("Two", s => WithCamera(s, "Other"));
        // Register only stores the builder; no camera exists, and first and second stay null,
        // until Load runs it.
        Assert.Null(Camera.Main);

        host.Load("One");
        Assert.Same(first, Camera.Main?.GameObject);

        first.GetComponent<Camera>()!.Enabled = false;
        Assert.Same(second, Camera.Main?.GameObject);

        // The camera comes back on its component but goes out through its object, so both ways of
        // switching it off are tried separately.
        first.GetComponent<Camera>()!.Enabled = true;
        first.SetActive(false);
        Assert.Same(second, Camera.Main?.GameObject);

        second.SetActive(false);
        Assert.Null(Camera.Main);

        // Shown again, First would be the earlier camera, so Other can become main only because
        // loading the next scene destroyed it.
        first.SetActive(true);
        host.Load("Two");
        Assert.Equal("Other", Camera.Main?.GameObject.Name);
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void CameraKeptAcrossLoadsStaysMainUntilTheNewSceneHasAnEarlierOne()
    {
        var host = HeadlessHost.ForTests();
        var engine = host.Engine;
        engine.Scenes.Register("Boot", s => engine.Scenes.KeepAcrossLoads(WithCamera(s, "Kept")));
        // This scene creates nothing, so a camera found after loading it can only be the kept one.
        engine.Scenes.Register("Empty", _ => { });
        host.Load("Boot");
        host.Load("Empty");

        Assert.Equal("Kept", Camera.Main?.GameObject.Name);
    }

    [Fact]
    public void MainCameraBelongsToTheEngineOfThisThread()
    {
        var hostA = HeadlessHost.ForTests();
        var cameraA = hostA.Engine.CreateObject("A").AddComponent<Camera>();
        // An exception that escapes a thread's own method ends the process instead of failing the
        // test, so it is caught there and checked on this thread after the join.
        Exception? failure = null;
        var other = new Thread(() =>
        {
            try
            {
                var hostB = HeadlessHost.ForTests();
                var cameraB = hostB.Engine.CreateObject("B").AddComponent<Camera>();
                hostB.Frame();
                Assert.Same(cameraB, Camera.Main);
            }
            catch (Exception e) { failure = e; }
        });
        other.Start();
        // Joining first means failure is final when read, and that the second engine was fully set
        // up before this thread asks for its own camera again.
        other.Join();

        Assert.Null(failure);
        Assert.Same(cameraA, Camera.Main);
    }

    [Fact]
    public void OnlyActiveEnabledRenderersOfTheSceneAreDrawnInCreationOrder()
    {
        var host = HeadlessHost.ForTests();
        var engine = host.Engine;
        MeshRenderer Add(string name, GameObject? parent = null) =>
            engine.CreateObject(name, parent).AddComponent<MeshRenderer>();

        Add("Shown");
        var off = Add("RendererOff");
        off.Enabled = false;
        var hidden = Add("Hidden");
        hidden.GameObject.SetActive(false);
        var parent = engine.CreateObject("HiddenParent");
        // This renderer is itself enabled and its own object active; only its parent keeps it from
        // being drawn.
        Add("UnderHiddenParent", parent);
        parent.SetActive(false);
        var destroyed = Add("Destroyed");
        engine.Destroy(destroyed.GameObject);
        Add("Last");
        host.Frame();

        Assert.Equal(new[] { "Shown", "Last" }, Visible(engine));

        // Renderers switched back on return to their place by creation, ahead of Last, rather than
        // to the end of the list.
        off.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(new[] { "Shown", "RendererOff", "UnderHiddenParent", "Last" }, Visible(engine));
    }

    [Fact]
    public void TheLightIsTheFirstEnabledOneAndShinesAlongItsForwardAxis()
    {
        var host = HeadlessHost.ForTests();
        var engine = host.Engine;
        var sun = engine.CreateObject("Sun").AddComponent<Light>();
        var lamp = engine.CreateObject("Lamp").AddComponent<Light>();
        sun.Transform.EulerAngles = new System.Numerics.Vector3(90, 0, 0);

        var registry = RenderRegistry.Of(engine);
        Assert.Same(sun, registry.FirstLight(engine.Scenes.ActiveScene));
        Assert.Equal(-1f, sun.Direction.Y, 1e-5f); // pitched down 90°: straight down

        // Lamp was enabled all along and takes over only now, because Sun was created first.
        sun.Enabled = false;
        Assert.Same(lamp, registry.FirstLight(engine.Scenes.ActiveScene));
    }

    [Fact]
    public void OverlaysDrawOnceEachInTheOrderAdded()
    {
        var overlays = Overlays.Of(HeadlessHost.ForTests().Engine);
        var a = new NamedOverlay("a");
        var b = new NamedOverlay("b");
        overlays.Add(a);
        overlays.Add(b);
        // The second Add of the same overlay changes nothing: the count stays 2 and it keeps index
        // 0 instead of moving behind b.
        overlays.Add(a);

        Assert.Equal(2, overlays.Count);
        Assert.Same(a, overlays[0]);
        Assert.True(overlays.Remove(a));
        Assert.Same(b, overlays[0]);
    }

    /// <summary>
    /// Names are returned in the order the registry gives them, unsorted, so callers check the
    /// order along with the choice.
    /// </summary>
    static string[] Visible(Platform.Hosting.Engine engine)
    {
        var list = new List<MeshRenderer>();
        RenderRegistry.Of(engine).CollectVisible(engine.Scenes.ActiveScene, list);
        return list.Select(m => m.GameObject.Name).ToArray();
    }

    sealed record NamedOverlay(string Name) : I2dOverlay
    {
        public void DrawOverlay(IOverlayCanvas canvas) { }
    }
}

/// <summary>What the renderer's registry holds across scene loads when nothing draws.</summary>
public class RenderRegistryLoadTests
{
    /// <summary>
    /// The first load sets the figure to compare with, so the test does not depend on which
    /// components Held counts. The test never asks for visible renderers between loads, so letting
    /// go of an old scene cannot depend on that. If old entries stayed, the figure would grow with
    /// each of the 20 reloads.
    /// </summary>
    [Fact]
    public void A_headless_run_that_never_draws_holds_only_the_current_scenes_renderers()
    {
        var host = HeadlessHost.ForTests();
        host.Engine.Scenes.Register("Level", s =>
        {
            s.CreateObject("Camera").AddComponent<Camera>();
            s.CreateObject("Sun").AddComponent<Light>();
            for (int i = 0; i < 50; i++) s.CreateObject("Box" + i).AddComponent<MeshRenderer>();
            s.CreateObject("Trail").AddComponent<TrailRenderer>();
        });
        host.Load("Level");
        int oneScene = RenderRegistry.Of(host.Engine).Held;

        for (int i = 0; i < 20; i++) host.Load("Level");

        Assert.Equal(oneScene, RenderRegistry.Of(host.Engine).Held);
    }
}
