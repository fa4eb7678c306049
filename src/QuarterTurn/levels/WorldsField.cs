using QuarterTurn.Core;

namespace QuarterTurn.Levels;

/// <summary>One world's progress field of <see cref="Worlds"/> (its stars, reached level or completed flag).</summary>
public delegate ref int WorldsField(Worlds worlds);
