using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Tests.Levels;

/// <summary>Runs an action at its first frame; added after the runner, it sees the runner's start step done.</summary>
internal sealed class StartProbe(Action action) : Component
{
    protected override void Start() => action();
}

/// <summary>Runs an action on every trigger contact of its object, in its place among the object's handlers.</summary>
internal sealed class ContactProbe(Action<Collider> action) : Component
{
    protected override void OnTriggerEnter(Collider other) => action(other);
}
