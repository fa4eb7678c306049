namespace QuarterTurn.Platform.Tests;

/// <summary>
/// Bytes that steady code allocates on the test thread. On a busy machine the thread's count now
/// and then grows by a few KB over code that allocates nothing (seen over a loop of preference
/// reads and over physics steps alike, a few times in a hundred runs under load, never alone, and
/// with tiered compilation off too), so one pass can fail for no fault of the code. An allocation
/// per call shows in every pass: the fewest bytes of three passes is what the code allocates.
/// </summary>
static class SteadyAllocation
{
    public static long FewestBytes(Action steady, int passes = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < passes && fewest != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            steady();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
