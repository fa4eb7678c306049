/*
 * Measures what particle and trail effects cost per frame in a fixed, seeded scene. Run reads the
 * options, registers Build as the scene's builder and loads it, then hands the engine to one of
 * two paths. RunHeadless times the frame steps and the building of effect quads on the CPU;
 * RunInWindow measures whole frames through BenchSupport, first with the effects and then without
 * them. Both warm up before measuring, so that first-use costs stay out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Color = QuarterTurn.Platform.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace QuarterTurn.Bench;

/// <summary>
/// 3-D effects: N particle cubes (in bursts of 200) hanging in the air, T trails orbiting, over a
/// repeat-tiled floor and 20 size-tiled crates.
/// Headless: the frame steps (particle and trail updates) plus the quads the renderer builds for
/// them, without drawing calls. With --window (needs a display, e.g. xvfb-run): whole frames in a
/// 540 × 960 window as the window host runs them, but not held to 60 a second, so the figure is
/// the frames per second the machine manages.
/// Options: [particles] [trails] [frames] [warm-up frames] [--window]. Target: 0 bytes per frame.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";
    public string Description => "3-D effects: particle cubes and trails over a tiled floor, per-frame cost and fps";

    const int BurstSize = 200;

    public void Run(string[] args)
    {
        bool window = args.Contains("--window");
        // A word that is not a number becomes -1 and keeps its place, so the options after it do
        // not shift; Arg then swaps any negative for the default. Thus "x 5" gives 2000 particles
        // and 5 trails. Zero is accepted, and gives a scene without that effect.
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => int.TryParse(a, out var n) ? n : -1).ToArray();
        int Arg(int i, int fallback) => numbers.Length > i && numbers[i] >= 0 ? numbers[i] : fallback;
        int particles = Arg(0, 2000), trails = Arg(1, 20);
        int frames = Arg(2, window ? 600 : 20_000), warmUp = Arg(3, 240);

        var engine = new Engine(new EngineOptions { RandomSeed = 1 });
        // The builder captures the two counts and must be registered before LoadScene asks for it
        // by name.
        engine.Scenes.Register("render", scene => Build(scene, particles, trails));
        engine.Scenes.LoadScene("render");

        if (window) RunInWindow(engine, frames, warmUp);
        else RunHeadless(engine, frames, warmUp);
    }

    static void RunHeadless(Engine engine, int frames, int warmUp)
    {
        var host = new HeadlessHost(engine);
        var registry = RenderRegistry.Of(engine);
        var lights = new LightSetup();
        var effects = new EffectPass();

        // Warm-up and measurement go through this same function, so the code being timed has
        // already run.
        void Frame()
        {
            host.Frame();
            // The CPU half of the renderer's own effect pass: which effects show, and their quads.
            var scene = engine.Scenes.ActiveScene;
            // Build takes the gathered lights as input, so Gather has to come first in each frame.
            lights.Gather(registry, scene);
            effects.Build(Camera.MainOf(engine)!, registry, scene, lights, engine.Time.Time);
        }

        for (int i = 0; i < warmUp; i++) Frame();
        BenchSupport.Settle();
        var clock = new Stopwatch();
        // The stopwatch is created before this reading, so its own allocation is left out. The
        // counter covers the current thread only; work on other threads would not show in it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < frames; i++) Frame();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"mode                headless (no drawing calls), frames {frames} after {warmUp} warm-up");
        Console.WriteLine($"effects             {Alive(engine)} live particles ({effects.ParticleQuads.QuadCount} quads), {effects.TrailCount} trails ({effects.TrailQuads.QuadCount} quads)");
        Console.WriteLine($"mean time per frame {clock.Elapsed.TotalMicroseconds / frames:0.0} µs");
        Console.WriteLine($"allocated per frame {(double)allocated / frames:0.###} bytes ({allocated} in total; target 0)");
    }

    static void RunInWindow(Engine engine, int frames, int warmUp) =>
        BenchSupport.InWindow(engine, "QuarterTurn render bench", renderer =>
        {
            BenchSupport.WarmUp(engine, warmUp);

            var full = BenchSupport.MeasureWindowFrames(engine, frames);
            Console.WriteLine($"mode                window 540x960 under the present display, not held to 60 fps, frames {frames} after {warmUp} warm-up");
            Console.WriteLine($"effects             {Alive(engine)} live particles, {CountTrails(engine)} trails, shader {(renderer.ShaderReady ? "ready" : "FAILED")}");
            // Frame and Swap are microseconds per frame, so a million divided by their sum is
            // frames per second: 9000 + 1000 µs gives 100.0.
            Console.WriteLine($"frames per second   {1e6 / (full.Frame + full.Swap):0.0}");
            Console.WriteLine($"frame, before swap  {full.Frame:0.0} µs per frame: frame steps and the drawing calls");
            Console.WriteLine($"swap and rasterise  {full.Swap:0.0} µs per frame");
            Console.WriteLine($"process CPU         {full.Cpu:0.0} µs per frame, all threads (the software renderer rasterises on several)");
            Console.WriteLine($"allocated per frame {full.Bytes:0.###} bytes (target 0)");

            // The same view without the effects: what is left is the floor, crates and the window.
            foreach (var c in engine.Components)
                if (c is ParticleBurst or TrailRenderer) c.GameObject.SetActive(false);
            // The effects are switched off for good by now, so this second measurement must stay
            // after the first one and after the line that prints the live counts. The difference
            // between the two results is the cost of the effects.
            var plain = BenchSupport.MeasureWindowFrames(engine, frames);
            Console.WriteLine($"without effects     {1e6 / (plain.Frame + plain.Swap):0.0} fps; {plain.Frame:0.0} µs before swap, {plain.Swap:0.0} µs swap, {plain.Bytes:0.###} bytes per frame");
        });

    static int Alive(Engine engine) => engine.Components.OfType<ParticleBurst>().Sum(b => b.AliveCount);
    /// <summary>
    /// Unlike Alive, which adds up every burst, this counts only trails that are active and
    /// enabled, so it would give 0 once the effects are switched off.
    /// </summary>
    static int CountTrails(Engine engine) => engine.Components.OfType<TrailRenderer>().Count(t => t.IsActiveAndEnabled);

    static void Build(Scene scene, int particles, int trails)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.EulerAngles = new Vector3(32f, 0f, 0f);
        camera.AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1.3f);
        scene.Find("Sun")!.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var checker = Texture.Checker(Color.White, Color.Grey);
        checker.WrapMode = TextureWrapMode.Repeat;
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, 6f);
        floor.Transform.LocalScale = new Vector3(1.6f, 1f, 2.4f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            // Both axes get five repeats per unit of scale (8 / 1.6 and 12 / 2.4), which keeps the
            // tiles evenly proportioned. Coordinates run past 1 here, hence the Repeat wrap mode
            // on the texture.
            r.Mesh = PrimitiveMesh.Plane;
            r.SharedMaterial = new Material(Color.White, checker) { TextureScale = new Vector2(8f, 12f) };
        });

        var crateMaterial = new Material(Color.White, checker);
        for (int i = 0; i < 20; i++)
        {
            var crate = scene.CreateObject($"Crate{i}");
            // Five columns by four rows: crate 7 is in column 2 of row 1, at x = -6 + 6 = 0 and z
            // = 2 + 3.5 = 5.5. Widths cycle through 1, 2 and 3, so neighbours differ in size.
            crate.Transform.Position = new Vector3(-6f + (i % 5) * 3f, 0.5f, 2f + (i / 5) * 3.5f);
            crate.Transform.LocalScale = new Vector3(1f + i % 3, 1f, 1f);
            // All crates share one material, so tiling that depends on size has to go into each
            // crate's mesh coordinates. The scale must be set before this line, which reads it.
            crate.AddComponent<MeshRenderer>(r => r.SharedMaterial = crateMaterial).MeshInstance.SetBoxUvForSize(crate.Transform.LocalScale);
        }

        // Bursts that spread out, slow to a stop and stay: a steady load with no emissions while measured.
        int bursts = (particles + BurstSize - 1) / BurstSize;
        // The burst count is rounded up and the last burst takes the remainder: 450 particles make
        // 3 bursts of 200, 200 and 50, and 0 particles make none.
        for (int i = 0; i < bursts; i++)
        {
            var obj = scene.CreateObject($"Burst{i}");
            obj.Transform.Position = new Vector3(-5f + (i % 5) * 2.5f, 2f + i / 5, 4f + (i % 3) * 2f);
            obj.AddComponent<ParticleBurst>(b =>
            {
                b.Count = Math.Min(BurstSize, particles - i * BurstSize);
                b.SpreadAngle = 180f;
                b.MinSpeed = 1f;
                b.MaxSpeed = 3f;
                b.Gravity = 0f;
                b.Drag = 1.5f;
                // Long life and no fading keep the particle count level; with a short life,
                // particles would die during the measurement and later frames would have less to
                // do.
                b.Lifetime = 1e4f;
                b.FadeOut = false;
                b.Colors = [Color.Red, Color.Yellow, new Color(1f, 0.3f, 0.9f)];
            });
        }

        for (int i = 0; i < trails; i++)
        {
            var comet = scene.CreateObject($"Comet{i}");
            comet.Transform.LocalScale = new Vector3(0.3f);
            comet.AddComponent<MeshRenderer>(r => r.Mesh = PrimitiveMesh.Sphere);
            comet.AddComponent<TrailRenderer>(t => { t.Lifetime = 1f; t.MinVertexDistance = 0.05f; t.StartWidth = 0.3f; t.StartColor = Color.Blue; });
            // Radii cycle through 1.5, 2.5, 3.5 and 4.5. Comets i and i + 4 share a radius but
            // start 2.8 radians apart, so they do not lie on top of each other.
            comet.AddComponent<Orbit>(o => { o.Phase = i * 0.7f; o.Radius = 1.5f + i % 4; });
        }
    }

    /// <summary>Circles the middle of the floor, bobbing, so its trail keeps recording.</summary>
    sealed class Orbit : Component
    {
        public float Phase, Radius = 2f;

        protected internal override void Update()
        {
            // The position follows from the game time alone, with nothing accumulated from frame
            // to frame. At 2 radians a second a lap takes about 3.14 seconds, with three bobs
            // between heights 1 and 2.
            float a = (float)Time.Time * 2f + Phase;
            Transform.Position = new Vector3(MathF.Cos(a) * Radius, 1.5f + 0.5f * MathF.Sin(a * 3f), 7f + MathF.Sin(a) * Radius);
        }
    }
}
