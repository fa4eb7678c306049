namespace QuarterTurn.Levels;

/// <summary>The doors of the Neon world, in its story and speedrun scenes.</summary>
public sealed class GameControlerNeon : EndDoorLevelController
{
    /// <summary>The runner of the story scene.</summary>
    public PlayerNeon? diamondP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondPSpeedrun;

    public override LevelControllerRow Row => LevelControllerTable.Neon;
    protected override Runner? StoryRunner => diamondP;
    protected override Runner? SpeedrunRunner => diamondPSpeedrun;
    protected override Runner? StoryInstance => PlayerNeon.Instance;
}
