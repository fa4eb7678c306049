using System.Diagnostics;
using System.Text;
using QuarterTurn.Core;

namespace QuarterTurn.TestSupport.Monkey;

/// <summary>
/// One monkey run over the whole game, checking after every frame what must hold however the
/// game is played: no exception caught by the engine, no error line, no pile of running routines,
/// the save files readable and never holding less than before. After each scene load it also weighs the managed heap.
/// It stops at the first failure, so the player's history ends where things went wrong.
/// </summary>
public sealed class MonkeyRun
{
    /// <summary>
    /// How far the heap after a scene load may grow over the heap after that scene's first load.
    /// Loose: the worlds a run visits later fill shared caches (models, level files, text) by up
    /// to about 10 MB; <see cref="LoadCycle"/> is the close check for leaks.
    /// </summary>
    public const long HeapBound = 24L * 1024 * 1024;

    readonly Dictionary<string, (double Total, long Frames)> _frameTimes = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> _firstHeap = new(StringComparer.Ordinal);

    /// <param name="start">The saves the run starts from (see <see cref="MonkeyGame.GiveProgress"/>).</param>
    public MonkeyRun(string folder, int seed, MonkeyStart start = MonkeyStart.NewPlayer)
    {
        if (start != MonkeyStart.NewPlayer)
            MonkeyGame.GiveProgress(folder, halfCompleted: start is MonkeyStart.HalfTheWorldsCompleted or MonkeyStart.OtherHalfCompleted,
                otherHalf: start == MonkeyStart.OtherHalfCompleted);
        Game = new MonkeyGame(folder, seed);
        Player = new MonkeyPlayer(Game.Engine, Game.Input, seed);
    }

    public MonkeyGame Game { get; }
    public MonkeyPlayer Player { get; }

    public long Frames { get; private set; }
    /// <summary>Every scene a load during the run made active.</summary>
    public SortedSet<string> VisitedScenes { get; } = new(StringComparer.Ordinal);
    public int SceneLoads { get; private set; }
    /// <summary>The largest growth of the heap after a load over the same scene's first load, in bytes.</summary>
    public long HeapGrowth { get; private set; }
    public long HeapAfterFirstLoad { get; private set; } = -1;
    public long HeapMax { get; private set; }
    /// <summary>A headless frame longer than this, outside a scene load, is slow (counted, not failed: timing belongs in the bench).</summary>
    public const double SlowFrameMs = 50;

    /// <summary>More routines running at once than any screen or level starts: something starts them frame after frame.</summary>
    public const int RoutineBound = 1000;

    public double WorstFrameMs { get; private set; }
    public long SlowFrames { get; private set; }
    public string WorstFrameScene { get; private set; } = "";
    public string? Failure { get; private set; }
    public IReadOnlyDictionary<string, (double Total, long Frames)> FrameTimes => _frameTimes;

    /// <summary>Plays up to <paramref name="frames"/> frames; false (see <see cref="Failure"/>) at the first broken rule.</summary>
    public bool Play(long frames, bool weighHeap = true)
    {
        var problems = new List<string>();
        var progress = SaveProgress.Read(Game.Folder, problems);
        if (Fail(problems)) return false;
        var scenes = Game.Engine.Scenes;
        var watch = new Stopwatch();
        for (long i = 0; i < frames; i++)
        {
            Player.BeforeFrame();
            int loads = scenes.LoadCount;
            watch.Restart();
            Game.Host.Frame();
            double ms = watch.Elapsed.TotalMilliseconds;
            Frames++;
            string scene = scenes.ActiveSceneName;

            if (Game.Engine.CallbackErrorCount > 0 || Unprovoked())
                return Fail($"{Game.Engine.CallbackErrorCount} exceptions caught, error lines:\n  " + string.Join("\n  ", Game.ErrorLines));

            if (Game.Engine.RunningRoutines > RoutineBound)
                return Fail($"{Game.Engine.RunningRoutines} routines running in {scene}, more than {RoutineBound}");

            if (scenes.LoadCount == loads)
            {
                var t = _frameTimes.GetValueOrDefault(scene);
                _frameTimes[scene] = (t.Total + ms, t.Frames + 1);
                if (ms > SlowFrameMs) SlowFrames++;
                if (ms > WorstFrameMs)
                {
                    WorstFrameMs = ms;
                    WorstFrameScene = scene;
                }
                continue;
            }

            SceneLoads++;
            VisitedScenes.Add(scene);
            var now = SaveProgress.Read(Game.Folder, problems);
            if (Fail(problems)) return false;
            if (Fail(SaveProgress.Lost(progress, now).ToList())) return false;
            progress = now;
            if (!weighHeap) continue;
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            if (HeapAfterFirstLoad < 0) HeapAfterFirstLoad = heap;
            HeapMax = Math.Max(HeapMax, heap);
            long first = _firstHeap.TryGetValue(scene, out var f) ? f : _firstHeap[scene] = heap;
            HeapGrowth = Math.Max(HeapGrowth, heap - first);
            if (heap - first > HeapBound)
                return Fail($"the heap after loading {scene} is {(heap - first) / 1024} KB over its first load's, more than {HeapBound / 1024} KB");
        }
        Game.Engine.Shutdown();
        var end = SaveProgress.Read(Game.Folder, problems);
        if (Fail(problems)) return false;
        return !Fail(SaveProgress.Lost(progress, end).ToList());
    }

    /// <summary>Error lines a run provokes on purpose (a damaged file it wrote, say); any other error line fails the run.</summary>
    public Func<string, bool>? Provoked { get; init; }

    /// <summary>The error lines that <see cref="Provoked"/> let through.</summary>
    public List<string> ProvokedLines { get; } = new();

    int _linesSeen;

    bool Unprovoked()
    {
        var lines = Game.ErrorLines;
        for (; _linesSeen < lines.Count; _linesSeen++)
        {
            if (Provoked?.Invoke(lines[_linesSeen]) != true) return true;
            ProvokedLines.Add(lines[_linesSeen]);
        }
        return false;
    }

    /// <summary>True (and the run failed) when there is any problem.</summary>
    bool Fail(List<string> problems)
    {
        if (problems.Count == 0) return false;
        Fail(string.Join("; ", problems));
        return true;
    }

    bool Fail(string problem)
    {
        Failure = problem + "\n" + Player.History();
        return false;
    }

    public string Summary()
    {
        var s = new StringBuilder();
        s.Append($"seed {Player.Seed}: {Frames} frames, {SceneLoads} scene loads, {Game.Engine.CallbackErrorCount} exceptions, {Player.Actions} actions, ");
        s.Append($"heap after first load {HeapAfterFirstLoad / 1024} KB, max {HeapMax / 1024} KB, worst growth over a scene's first load {HeapGrowth / 1024} KB, ");
        s.Append($"worst frame {WorstFrameMs:0.0} ms in {WorstFrameScene}, speedruns visited: {string.Join(" ", VisitedScenes.Where(SceneNames.IsSpeedrun))}");
        foreach (var (scene, (total, n)) in _frameTimes.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            s.Append($"\n  {scene}: {n} frames, mean {total / n:0.000} ms");
        return s.ToString();
    }
}

/// <summary>The saves a monkey run starts from.</summary>
public enum MonkeyStart
{
    NewPlayer,
    /// <summary>Every world open, none completed.</summary>
    EveryWorldOpen,
    /// <summary>Every world open, every other one completed, so its speedrun is open.</summary>
    HalfTheWorldsCompleted,
    /// <summary>Every world open, the other half completed, so the remaining speedruns are open.</summary>
    OtherHalfCompleted,
}
