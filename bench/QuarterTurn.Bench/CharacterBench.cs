using System.Diagnostics;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Bench;

/// <summary>
/// The characters: building all 26 models with their follow lines and death templates, as every
/// story scene does at its load, cold (the first in the process) and warm (each reload); then the
/// Cardboard scene played by the tap bot while the runner wears the model with the most parts
/// (the worlds benchmark's figures, with --character).
/// Options: [builds] (default 200). Targets: all 26 built in at most 20 ms; a steady Cardboard frame
/// wearing the most complex model at most 100 µs and 0 bytes.
/// </summary>
public sealed class CharacterBench : IBenchmark
{
    public string Name => "characters";
    public string Description => "Building the 26 character models; a Cardboard frame wearing the most complex one";

    public void Run(string[] args)
    {
        int builds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        var engine = new Engine(new EngineOptions { Log = Log.Silent() });
        var host = new HeadlessHost(engine);
        double last = 0;
        CharacterParts? parts = null;
        engine.Scenes.Register("Models", scene =>
        {
            var player = scene.CreateObject("Player");
            long t0 = Stopwatch.GetTimestamp();
            parts = CharacterModels.Build(scene, player, 1.5f, upright: true);
            last = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        });

        host.Load("Models");
        double cold = last;
        var times = new double[builds];
        BenchSupport.Settle();
        for (int i = 0; i < builds; i++)
        {
            host.Load("Models");
            times[i] = last;
        }
        Array.Sort(times);

        var models = parts!.CharacterParent.Children;
        int[] partCounts = [.. models.Select(CountParts)];
        int most = Array.IndexOf(partCounts, partCounts.Max());
        Console.WriteLine($"models              {models.Count}, {partCounts.Sum()} drawn parts in all, {partCounts.Min()} to {partCounts.Max()} each");
        Console.WriteLine($"cold build          {cold:0.00} ms: the first in the process (code compiled); target <= 20");
        Console.WriteLine($"warm build          mean {times.Average():0.00} ms, median {times[builds / 2]:0.00}, max {times[^1]:0.00} over {builds} builds; target <= 20");
        Console.WriteLine($"most complex        {most} {CharacterTable.Rows[most].Name}, {partCounts[most]} parts");
        Console.WriteLine();
        new WorldBench().Run(["--world", "Cardboard", "--character", most.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
    }

    static int CountParts(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Count;
    }
}
