namespace QuarterTurn.Levels;

/// <summary>The doors of the Portal world, in its story and speedrun scenes.</summary>
public sealed class GameControlerPortal : OneDoorLevelController
{
    /// <summary>The runner of the story scene.</summary>
    public PlayerPortal? diamondP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondPSpeedrun;

    public override LevelControllerRow Row => LevelControllerTable.Portal;
    protected override Runner? StoryRunner => diamondP;
    protected override Runner? SpeedrunRunner => diamondPSpeedrun;
    protected override Runner? StoryInstance => PlayerPortal.Instance;
}
