using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.TestSupport.Scenes;

/// <summary>Turns its object slowly about the vertical axis, so a still window is visibly alive.</summary>
public sealed class PlaceholderSpinner : Component
{
    public float DegreesPerSecond { get; set; } = 40f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
