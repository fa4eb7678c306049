using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Draws one primitive shape with the object's transform in a flat colour. Turning the component
/// off (<see cref="Component.Enabled"/>) or hiding its object stops it being drawn.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
    public Color Color { get; set; } = Color.White;

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDestroy() => RenderRegistry.Of(Engine).MarkRemoved();
}
