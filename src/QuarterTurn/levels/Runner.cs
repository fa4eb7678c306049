using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>
/// What every runner, story or speedrun, shows the rest of the game: the level controller,
/// the coin component and the HUD read these fields.
/// </summary>
public abstract class Runner : Component
{
    /// <summary>Diamonds taken in the current level; every counted level exit sets it back to 0.</summary>
    public int diamonds;

    /// <summary>The current level: 0 or 1 while level 1 is played, N while level N is.</summary>
    public int levels;

    /// <summary>Set once level 10 is completed.</summary>
    public bool finishedLevels;
}
