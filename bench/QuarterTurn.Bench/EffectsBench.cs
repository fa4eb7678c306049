using System.Diagnostics;
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Bench;

/// <summary>
/// The camera shake and the retro enemies, headless: frames in the middle of a rotation shake (and
/// of a projection shake) with forty enemies pacing. Options: [frames] (default 600, split over
/// shakes asked for every 90 frames). Targets: 0 bytes per steady frame; the shake's own work a
/// few microseconds.
/// </summary>
public sealed class EffectsBench : IBenchmark
{
    public string Name => "effects";
    public string Description => "Camera shake and pacing enemies: time and bytes per steady frame";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var engine = new Engine(new EngineOptions { Log = Log.Silent() });
        CameraShake? shake = null;
        engine.Scenes.Register("Effects", scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.AddComponent<Camera>();
            shake = cam.AddComponent<CameraShake>();
            for (int i = 0; i < 40; i++)
            {
                var a = scene.CreateObject("A" + i);
                a.Transform.Position = new Vector3(i, 0f, 0f);
                var b = scene.CreateObject("B" + i);
                b.Transform.Position = new Vector3(i, 0f, 5f);
                scene.CreateObject("Enemy" + i).AddComponent<RetroEnemy>(e => { e.speed = 0.5f + i * 0.01f; e.pointA = a.Transform; e.pointB = b.Transform; });
            }
        });
        var host = new HeadlessHost(engine, BenchSupport.FrameTime);
        host.Load("Effects");
        foreach (var kind in new[] { "rotation", "projection" })
        {
            host.RunFrames(120);
            double ticks = 0;
            long bytes = 0;
            int measured = 0;
            BenchSupport.Settle();
            while (measured < frames)
            {
                // The request's frame starts a routine (it allocates); the frames after it are the steady ones.
                if (kind == "rotation") shake!.testRotation = true;
                else shake!.testProjection = true;
                host.Frame();
                for (int i = 0; i < 90 && measured < frames; i++, measured++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    ticks += Stopwatch.GetTimestamp() - t0;
                    bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                }
            }
            double us = ticks * 1e6 / Stopwatch.Frequency / measured;
            Console.WriteLine($"{kind,-10} shake with 40 enemies: {us:0.0} µs and {(double)bytes / measured:0.0} B per frame over {measured} frames; target 0 B");
        }
    }
}
