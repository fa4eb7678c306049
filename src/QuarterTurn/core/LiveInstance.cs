using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Core;

/// <summary>
/// The class-wide instance of a component, if the asking component's scene really holds it: a
/// scene built without one leaves the last scene's, destroyed, in the registry.
/// </summary>
public static class LiveInstance
{
    public static T? LiveFor<T>(this T? instance, Component asker) where T : Component =>
        instance is not null && !instance.IsDestroyed && ReferenceEquals(instance.Engine, asker.Engine) ? instance : null;
}
