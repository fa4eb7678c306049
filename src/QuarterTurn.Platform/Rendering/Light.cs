using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// A directional light shining along its transform's forward axis. The renderer adds up the first
/// four enabled lights of the scene; the first one's ambient colour lights the faces turned away
/// from all of them.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Scales the light's colour: 0 leaves only the ambient light, above 1 brightens. Below 0 counts as 0.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every face, from the sky above; the ground side gets half of it.</summary>
    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.44f);

    /// <summary>The direction the light travels, in game space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDestroy() => RenderRegistry.Of(Engine).MarkRemoved();
}
