namespace QuarterTurn.Levels;

/// <summary>The doors of the ForestDay world, in its story and speedrun scenes.</summary>
public sealed class GameControlerForestDay : OneDoorLevelController
{
    /// <summary>The runner of the story scene.</summary>
    public PlayerForestDay? diamondP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondPSpeedrun;

    public override LevelControllerRow Row => LevelControllerTable.ForestDay;
    protected override Runner? StoryRunner => diamondP;
    protected override Runner? SpeedrunRunner => diamondPSpeedrun;
    protected override Runner? StoryInstance => PlayerForestDay.Instance;
}
