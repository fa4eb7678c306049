using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Platform.Physics;

/// <summary>The scene's rigid-body world.</summary>
public sealed class PhysicsWorld
{
    readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>One fixed step of the simulation.</summary>
    internal void Step(float dt) { }

    /// <summary>Reports the trigger pairs that began or ended in the last step.</summary>
    internal void DispatchTriggers() { }
}
