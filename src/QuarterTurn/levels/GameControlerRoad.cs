namespace QuarterTurn.Levels;

/// <summary>The doors of the CityRoad world, in its story and speedrun scenes.</summary>
public sealed class GameControlerRoad : OneDoorLevelController
{
    /// <summary>The runner of the story scene.</summary>
    public PlayerRoad? diamondP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondPSpeedrun;

    public override LevelControllerRow Row => LevelControllerTable.CityRoad;
    protected override Runner? StoryRunner => diamondP;
    protected override Runner? SpeedrunRunner => diamondPSpeedrun;
    protected override Runner? StoryInstance => PlayerRoad.Instance;
}
