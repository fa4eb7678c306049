namespace QuarterTurn.Platform.Maths;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes arriving and leaving.</summary>
/// <remarks>Tangents are slopes in value per unit of time. An infinite tangent makes the segment a step (holds the left value).</remarks>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
