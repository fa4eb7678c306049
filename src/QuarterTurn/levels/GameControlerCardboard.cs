namespace QuarterTurn.Levels;

/// <summary>The doors of the Cardboard world, in its story and speedrun scenes.</summary>
public sealed class GameControlerCardboard : TwoDoorLevelController
{
    /// <summary>The runner of the story scene.</summary>
    public PlayerCardboard? diamondsP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondsPSpeedrun;

    public override LevelControllerRow Row => LevelControllerTable.Cardboard;
    protected override Runner? StoryRunner => diamondsP;
    protected override Runner? SpeedrunRunner => diamondsPSpeedrun;
    protected override Runner? StoryInstance => PlayerCardboard.Instance;
}
