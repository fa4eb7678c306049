namespace QuarterTurn.Levels;

/// <summary>Doors of each world: layout, geometry and the level that also opens the bonus area.</summary>
public static class LevelControllerTable
{
    public static readonly LevelControllerRow Cardboard = new(StoryWorld.Cardboard, "CardboardSpeedrun", DoorLayout.TwoDoors,
        new DoorGeometry(WorldSpace: true, DoorAxis.Z, 1f, 1f, 0.328f, 0.328f, 2f, 2f, 2f), BonusLevel: 5);

    public static readonly LevelControllerRow Island = new(StoryWorld.Island, "IslandSpeedrun", DoorLayout.TwoDoors,
        new DoorGeometry(WorldSpace: false, DoorAxis.Z, 13f, 3f, 10f, 0f, 2f, 2f, 5f), BonusLevel: 7);

    public static readonly LevelControllerRow Neon = new(StoryWorld.Neon, "NeonSpeedrun", DoorLayout.EndDoors,
        new DoorGeometry(WorldSpace: false, DoorAxis.Z, 13f, 13f, 10f, 10f, 2f, 2f, 5f), BonusLevel: 6);

    public static readonly LevelControllerRow CityRoad = new(StoryWorld.CityRoad, "CityRoadSpeedrun", DoorLayout.OneDoor,
        new DoorGeometry(WorldSpace: false, DoorAxis.Z, 13f, 13f, 10f, 10f, 2f, 2f, 5f), BonusLevel: 4);

    public static readonly LevelControllerRow NightMystery = new(StoryWorld.NightMystery, "NightMysterySpeedrun", DoorLayout.TwoDoors,
        new DoorGeometry(WorldSpace: false, DoorAxis.Z, 13f, 13f, 10.31f, 0.328f, 2f, 2f, 2f), BonusLevel: 5, BonusOpensInSpeedrun: true);

    public static readonly LevelControllerRow Portal = new(StoryWorld.Portal, "PortalSpeedrun", DoorLayout.OneDoor,
        new DoorGeometry(WorldSpace: false, DoorAxis.Z, 13f, 13f, 0f, 0f, 2f, 2f, 5f), BonusLevel: 3);

    public static readonly LevelControllerRow ForestDay = new(StoryWorld.ForestDay, "ForestDaySpeedrun", DoorLayout.OneDoor,
        new DoorGeometry(WorldSpace: false, DoorAxis.Z, 13f, 13f, -1f, -1f, 7f, 2f, 5f) { ClosedDoor4 = -4f }, BonusLevel: 6);

    // Local y, local x and local z alike: stepping only y keeps a door on its rails under any parent.
    public static readonly LevelControllerRow Retro = new(StoryWorld.Retro, "RetroSpeedrun", DoorLayout.OneDoor,
        new DoorGeometry(WorldSpace: false, DoorAxis.Y, -2f, -2f, -0.5f, -0.5f, 2f, 2f, 5f), BonusLevel: 9);

    public static readonly LevelControllerRow[] All = [Cardboard, Island, Neon, CityRoad, NightMystery, Portal, ForestDay, Retro];
}
