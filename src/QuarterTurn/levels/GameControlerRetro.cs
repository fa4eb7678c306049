namespace QuarterTurn.Levels;

/// <summary>The doors of the Retro world, in its story and speedrun scenes.</summary>
public sealed class GameControlerRetro : OneDoorLevelController
{
    /// <summary>The runner of the story scene.</summary>
    public PlayerRetro? diamondP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondPSpeedrun;

    public override LevelControllerRow Row => LevelControllerTable.Retro;
    protected override Runner? StoryRunner => diamondP;
    protected override Runner? SpeedrunRunner => diamondPSpeedrun;
    protected override Runner? StoryInstance => PlayerRetro.Instance;
}
