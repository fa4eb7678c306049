using QuarterTurn.Core;

namespace QuarterTurn.Levels;

/// <summary>One world's level controller differences, all of them facts of the world's row in <see cref="WorldList"/>.</summary>
public sealed record LevelControllerRow(WorldRow Facts)
{
    public StoryWorld World => Facts.World;
    public string SpeedrunScene => Facts.SpeedrunScene;
    public DoorLayout Layout => Facts.DoorLayout;
    public DoorGeometry Geometry => Facts.DoorGeometry;
    public int BonusLevel => Facts.BonusLevel;
    public bool BonusOpensInSpeedrun => Facts.BonusOpensInSpeedrun;
}
