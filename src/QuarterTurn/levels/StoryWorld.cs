namespace QuarterTurn.Levels;

/// <summary>The eight story worlds in the order they unlock (analytics numbers them 1 to 8 in this order).</summary>
public enum StoryWorld
{
    Cardboard,
    Island,
    Neon,
    CityRoad,
    NightMystery,
    Portal,
    ForestDay,
    Retro,
}
