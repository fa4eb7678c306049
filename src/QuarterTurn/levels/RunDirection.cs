namespace QuarterTurn.Levels;

/// <summary>The four run directions, in the order a tap walks through them (each a quarter turn left).</summary>
public enum RunDirection
{
    Up,
    Left,
    Down,
    Right,
}
