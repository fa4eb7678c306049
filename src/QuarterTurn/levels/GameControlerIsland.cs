namespace QuarterTurn.Levels;

/// <summary>The doors of the Island world, in its story and speedrun scenes.</summary>
public sealed class GameControlerIsland : TwoDoorLevelController
{
    /// <summary>The runner of the story scene.</summary>
    public PlayerIsland? diamondP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondPSpeedrun;

    public override LevelControllerRow Row => LevelControllerTable.Island;
    protected override Runner? StoryRunner => diamondP;
    protected override Runner? SpeedrunRunner => diamondPSpeedrun;
    protected override Runner? StoryInstance => PlayerIsland.Instance;
}
