namespace QuarterTurn.Levels;

/// <summary>
/// How a world's doors move: along one coordinate of their world or local position, between an
/// open and a closed value, at their opening and closing speeds. The first door has values of its
/// own; <see cref="ClosedDoor4"/> overrides the closed value of the door of level 4.
/// </summary>
public sealed record DoorGeometry(
    bool WorldSpace,
    DoorAxis Axis,
    float OpenDoor1,
    float OpenOther,
    float ClosedDoor1,
    float ClosedOther,
    float OpeningSpeed,
    float ClosingDoor1,
    float ClosingOther)
{
    public float? ClosedDoor4 { get; init; }
}

/// <summary>The coordinate a door moves along.</summary>
public enum DoorAxis
{
    Y = 1,
    Z = 2,
}
