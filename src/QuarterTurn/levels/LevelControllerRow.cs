namespace QuarterTurn.Levels;

/// <summary>One world's level controller differences; the rows are in <see cref="LevelControllerTable"/>.</summary>
public sealed record LevelControllerRow(
    StoryWorld World,
    string SpeedrunScene,
    DoorLayout Layout,
    DoorGeometry Geometry,
    int BonusLevel,
    bool BonusOpensInSpeedrun = false);
