using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Physics;

/// <summary>Base of the box and sphere colliders: solid or trigger.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
