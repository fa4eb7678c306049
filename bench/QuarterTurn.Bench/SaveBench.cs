/*
 * Times the loading of a world save and of a preferences file while their paths hold intact,
 * damaged or special contents. Run first has the real SaveSystem and Preferences write one good
 * file each and keeps the bytes as templates. For each entry of States it then puts that state at
 * a path, lets Measure time repeated loads, and calls Clear before the next one. The slowest load
 * of either kind decides whether the target is met.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using QuarterTurn.Core;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Storage;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Bench;

/// <summary>
/// How long one load takes over each thing a disk can hold at a save or preferences path: a
/// whole file, damaged ones, special files. Target: every load returns within 50 ms.
/// </summary>
public sealed class SaveBench : IBenchmark
{
    const int Repeats = 200;
    const double TargetMilliseconds = 50;

    public string Name => "saves";
    public string Description => "one load of a save file and of the preferences over each disk state (target: within 50 ms)";

    public void Run(string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "quarterturn-bench-saves-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder, Log = Log.Silent(0) });
            var host = new HeadlessHost(engine);
            engine.Scenes.Register("Saves", scene =>
            {
                var root = scene.CreateObject("Systems");
                root.AddComponent<SaveSystem>();
                root.AddComponent<CharacterUI>();
                root.AddComponent<Announcments>();
                root.AddComponent<Worlds>();
                root.AddComponent<CollectibleManager>();
                root.AddComponent<GamePlayUI>();
                root.AddComponent<TimerSpeedrun>();
            });
            host.Load("Saves");
            // SaveSystem.Instance is used only after the scene that adds the component has been
            // loaded. Saving through it gives the template the format that LoadWorld reads.
            SaveSystem.Instance.SaveWorld();
            byte[] whole = File.ReadAllBytes(SaveSystem.Instance.worldspath);
            // The prefix keeps this file apart from one with the default name in the same folder,
            // which is also the engine's data folder.
            string prefsPath = Path.Combine(folder, "bench-" + Preferences.DefaultFileName);
            var prefs = new Preferences(prefsPath, Log.Silent(0));
            for (int i = 0; i < 40; i++) prefs.SetInt("key " + i, i * 1_000_003);
            prefs.Flush();
            byte[] wholePrefs = File.ReadAllBytes(prefsPath);
            // Every state expects an empty path: making a pipe or a link fails where something
            // already exists.
            Clear(SaveSystem.Instance.worldspath);
            Clear(prefsPath);

            Console.WriteLine($"{"disk state",-28} {"save file median/worst",24} {"preferences median/worst",26}");
            double worst = 0;
            foreach (var (state, make) in States())
            {
                make(SaveSystem.Instance.worldspath, whole);
                var save = Measure(SaveSystem.Instance.LoadWorld);
                Clear(SaveSystem.Instance.worldspath);
                make(prefsPath, wholePrefs);
                // The constructor is what reads the file, so each timed call builds a new object.
                var pref = Measure(() => new Preferences(prefsPath, Log.Silent(0)));
                Clear(prefsPath);
                worst = Math.Max(worst, Math.Max(save.Worst, pref.Worst));
                Console.WriteLine($"{state,-28} {save.Median,10:F3} / {save.Worst,8:F3} ms {pref.Median,12:F3} / {pref.Worst,8:F3} ms");
            }
            Console.WriteLine($"worst load: {worst:F3} ms (target {TargetMilliseconds} ms): {(worst <= TargetMilliseconds ? "met" : "NOT met")}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each entry pairs a label with an action that takes the path and the good bytes. The special
    /// files test more than parsing: a plain open of a pipe for reading waits for a writer, and
    /// /dev/zero never reaches an end.
    /// </summary>
    static IEnumerable<(string, Action<string, byte[]>)> States() =>
    [
        ("missing", (_, _) => { }),
        ("whole", (p, whole) => File.WriteAllBytes(p, whole)),
        ("empty", (p, _) => File.WriteAllBytes(p, [])),
        ("cut in half", (p, whole) => File.WriteAllBytes(p, whole[..(whole.Length / 2)])),
        ("a folder", (p, _) => Directory.CreateDirectory(p)),
        ("a named pipe", (p, _) => mkfifo(p, 0x1B6)),
        ("a link to /dev/zero", (p, _) => File.CreateSymbolicLink(p, "/dev/zero")),
        ("a sparse gigabyte", (p, whole) =>
        {
            // The good bytes come first and SetLength extends the file to 1,073,741,824 bytes, the
            // rest reading as zeros. On a file system with sparse files this takes hardly any disk
            // space.
            using var file = File.Create(p);
            file.Write(whole);
            file.SetLength(1L << 30);
        }),
    ];

    static (double Median, double Worst) Measure(Action load)
    {
        load(); // first use compiles the path
        var times = new double[Repeats];
        for (int i = 0; i < Repeats; i++)
        {
            long start = Stopwatch.GetTimestamp();
            load();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // Sorting puts the slowest load last. With 200 samples the median is taken at index 100,
        // the upper of the two middle values.
        Array.Sort(times);
        return (times[Repeats / 2], times[^1]);
    }

    static void Clear(string path)
    {
        // Directory.Exists follows links, so the LinkTarget test sends a link to a folder to
        // File.Delete, which removes the link and leaves its target alone. File.Delete also
        // accepts a path with nothing there, as in the "missing" state.
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }

    /// <summary>
    /// The library is looked up at the first call, which happens when the named pipe state is made.
    /// </summary>
    [DllImport("libc")]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
