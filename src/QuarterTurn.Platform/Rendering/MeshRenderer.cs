using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Draws a mesh with the object's transform and a material. Turning the component off
/// (<see cref="Component.Enabled"/>) or hiding its object stops it being drawn.
/// </summary>
/// <remarks>
/// Materials and meshes follow the usual shared/own split: <see cref="SharedMaterial"/> and
/// <see cref="SharedMesh"/> are used as they are, so a change shows on every renderer holding
/// them; <see cref="Material"/> and <see cref="MeshInstance"/> first give this renderer a copy of
/// its own. A new renderer starts with a material of its own, so <see cref="Color"/> only ever
/// changes this one renderer unless a shared material was given to it.
/// </remarks>
public sealed class MeshRenderer : Component
{
    PrimitiveMesh _primitive = PrimitiveMesh.Box;
    EditableMesh? _mesh;
    bool _ownsMesh;
    Material _material = new();
    bool _ownsMaterial = true;

    /// <summary>The built-in shape drawn while no mesh is set; setting it drops any mesh set before.</summary>
    public PrimitiveMesh Mesh
    {
        get => _primitive;
        set
        {
            _primitive = value;
            _mesh = null;
            _ownsMesh = false;
        }
    }

    /// <summary>A mesh drawn in place of the built-in shape, used as it is (null: the shape).</summary>
    public EditableMesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>
    /// This renderer's own mesh, made on first use as a copy of the shared mesh or of the
    /// built-in shape; edit its texture coordinates freely, no other renderer sees them.
    /// </summary>
    public EditableMesh MeshInstance
    {
        get
        {
            if (!_ownsMesh || _mesh is null)
            {
                _mesh = _mesh?.Clone() ?? EditableMesh.Create(_primitive);
                _mesh.Name += " Instance";
                _ownsMesh = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = true;
        }
    }

    /// <summary>The mesh data that gets drawn: the set mesh, or the built-in shape's.</summary>
    public EditableMesh DrawnMesh => _mesh ?? PrimitiveGeometry.Get(_primitive);

    /// <summary>The material as it is, possibly held by other renderers too; null puts back a plain white one of this renderer's own.</summary>
    public Material SharedMaterial
    {
        get => _material;
        set
        {
            _material = value ?? new Material();
            _ownsMaterial = value is null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one is made the first time it is read.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = new Material(_material) { Name = _material.Name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value ?? new Material();
            _ownsMaterial = true;
        }
    }

    /// <summary>The material's colour; setting it changes this renderer's own material only.</summary>
    public Color Color
    {
        get => _material.Color;
        set => Material.Color = value;
    }

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);
    protected internal override void OnDestroy() => RenderRegistry.Of(Engine).MarkRemoved();
}
