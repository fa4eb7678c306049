namespace QuarterTurn.TestSupport.Monkey;

/// <summary>
/// Every scene the game registers, loaded one after another round after round, with the heap
/// weighed after each round. Caches fill in the first rounds; after that a round that leaves
/// more behind than the one before is a leak.
/// </summary>
public static class LoadCycle
{
    /// <summary>Runs the rounds; returns the heap after each, in bytes, and the number of loads.</summary>
    public static (List<long> HeapAfterRound, int Loads) Run(MonkeyGame game, int rounds, int framesPerScene = 3)
    {
        var scenes = game.Engine.Scenes.RegisteredScenes.Order(StringComparer.Ordinal).ToList();
        var heaps = new List<long>(rounds);
        int loads = 0;
        for (int round = 0; round < rounds; round++)
        {
            foreach (string scene in scenes)
            {
                game.Host.Load(scene);
                game.Host.RunFrames(framesPerScene);
                loads++;
            }
            heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        return (heaps, loads);
    }
}
