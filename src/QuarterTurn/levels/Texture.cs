using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>
/// Tiles a scaled cube's texture once per scene unit on every face, whenever its local scale
/// changes. A cube first tiled at scale one that is scaled later gets the plain cube back instead
/// (the shared built-in mesh, so nothing is made or thrown away for it) and is not tiled again.
/// </summary>
public sealed class Texture : Component
{
    /// <summary>The local scale the texture coordinates were last made for.</summary>
    public Vector3 _currentScale;

    bool _complained;

    protected override void Start() => Tile();

    protected override void Update() => Tile();

    void Tile()
    {
        var scale = Transform.LocalScale;
        if (Vector3.DistanceSquared(_currentScale, scale) < 1e-10f) return;
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        if (_currentScale == Vector3.One)
        {
            renderer.Mesh = PrimitiveMesh.Box;
            return;
        }
        _currentScale = scale;
        var mesh = renderer.MeshInstance;
        if (!mesh.SetBoxUvForSize(scale))
        {
            if (!_complained) Log.Error($"Texture on '{GameObject.Name}': its mesh is not the 24-vertex cube; its texture is left as it is");
            _complained = true;
            return;
        }
        mesh.Name = "Cube Instance";
        if (renderer.SharedMaterial.MainTexture is { WrapMode: not TextureWrapMode.Repeat } texture) texture.WrapMode = TextureWrapMode.Repeat;
    }
}
