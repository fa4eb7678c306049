using System.Diagnostics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Bench;

/// <summary>
/// The character screen of the menu, headless: a steady frame with the carousel on show and its
/// slide running, and frames in which the arrows step to the next character every 0.4 s.
/// Options: [frames] (default 20000). Targets: a steady carousel frame at most 100 µs and 0 bytes.
/// </summary>
public sealed class CarouselBench : IBenchmark
{
    public string Name => "carousel";
    public string Description => "Menu character screen: a steady carousel frame, and frames stepping through the 26 characters";

    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        MenuBench.WithMenu(engine =>
        {
            var host = new HeadlessHost(engine);
            host.Frame();
            var script = host.Script!;
            var ui = UiSystem.Of(engine);
            script.QueueClick("CharactersButton");
            host.Frame();
            // Once round the whole carousel, so every model has been drawn and every position text made.
            for (int i = 0; i < CharacterTable.Count + 1; i++)
            {
                script.QueueClick(CharacterScreen.Next);
                for (int k = 0; k < 24; k++) { host.Frame(); ui.BuildDrawList(); }
            }
            for (int i = 0; i < 600; i++) { host.Frame(); ui.BuildDrawList(); }

            var steady = Measure(frames, () => { host.Frame(); ui.BuildDrawList(); });
            int n = 0;
            var stepping = Measure(frames, () =>
            {
                if (++n % 24 == 0) script.QueueClick(CharacterScreen.Next);
                host.Frame();
                ui.BuildDrawList();
            });
            Console.WriteLine($"mode                headless (no drawing calls), frames {frames} each, character on show {CharacterUI.Instance.index}");
            Console.WriteLine($"steady carousel     {steady.Micros:0.0} µs, {steady.Bytes:0.###} bytes per frame (target <= 100 µs, 0 bytes)");
            Console.WriteLine($"stepping every 0.4 s {stepping.Micros:0.0} µs, {stepping.Bytes:0.###} bytes per frame (the position text of each step)");
        });
    }

    static (double Micros, double Bytes) Measure(int frames, Action frame)
    {
        BenchSupport.Settle();
        var clock = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        clock.Stop();
        return (clock.Elapsed.TotalMicroseconds / frames, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames);
    }
}
