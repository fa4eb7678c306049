/*
 * Wraps each world's WorldList row in one shared LevelControllerRow, which forwards every read to
 * it; the world's controller class returns its entry as Row.
 */
using QuarterTurn.Core;

namespace QuarterTurn.Levels;

/// <summary>The level controller of each world; doors and bonus level come from the world's row.</summary>
public static class LevelControllerTable
{
    public static readonly LevelControllerRow Cardboard = new(WorldList.Cardboard);
    public static readonly LevelControllerRow Island = new(WorldList.Island);
    public static readonly LevelControllerRow Neon = new(WorldList.Neon);
    public static readonly LevelControllerRow CityRoad = new(WorldList.CityRoad);
    public static readonly LevelControllerRow NightMystery = new(WorldList.NightMystery);
    public static readonly LevelControllerRow Portal = new(WorldList.Portal);
    public static readonly LevelControllerRow ForestDay = new(WorldList.ForestDay);
    public static readonly LevelControllerRow Retro = new(WorldList.Retro);

    /// <summary>
    /// Must stay below the rows: static fields initialize in textual order, so an array placed
    /// above them would be filled with nulls.
    /// </summary>
    public static readonly LevelControllerRow[] All = [Cardboard, Island, Neon, CityRoad, NightMystery, Portal, ForestDay, Retro];
}
