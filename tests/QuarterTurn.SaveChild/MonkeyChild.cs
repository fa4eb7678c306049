using QuarterTurn.TestSupport.Monkey;

namespace QuarterTurn.SaveChild;

/// <summary>
/// The game started over a data folder and played at random: prints "ready" once its first frame
/// has held, then plays until killed. A broken rule (an exception, an error line, a save that does
/// not load or holds less) is printed as "FAILED ..." with the monkey's history, and ends the process.
/// </summary>
public static class MonkeyChild
{
    public static int Run(string folder, int seed)
    {
        var run = new MonkeyRun(folder, seed);
        if (!run.Play(1, weighHeap: false))
        {
            Console.WriteLine("FAILED " + run.Failure);
            return 1;
        }
        Console.WriteLine("ready");
        if (run.Play(long.MaxValue, weighHeap: false)) return 0;
        Console.WriteLine("FAILED " + run.Failure);
        return 1;
    }
}
