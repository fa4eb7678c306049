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
/// Pieces marked <see cref="Static"/> in plain opaque colours are drawn merged (see <see cref="StaticMerger"/>).
/// </remarks>
public sealed class MeshRenderer : Component
{
    PrimitiveMesh _primitive = PrimitiveMesh.Box;
    EditableMesh? _mesh;
    bool _ownsMesh;
    Material _material = new();
    bool _ownsMaterial = true;
    bool _static;

    // Kept by the static merger: the merged mesh drawing this piece, whether it waits to join one,
    // and whether it left one (or could not join), after which it is drawn on its own for good.
    internal MergedMesh? Merged;
    internal bool Joining;
    internal bool LeftMerge;

    /// <summary>
    /// Tells the window this piece stays as the scene built it: not moved, hidden, re-meshed or
    /// given another material. Static pieces in plain opaque colours are drawn together, one
    /// merged mesh per patch of space. One that changes all the same leaves its merged mesh and is drawn on its
    /// own from then on, so a wrong mark costs speed, never a wrong picture.
    /// </summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (!value) Changed();
            else if (EnableNotified) RenderRegistry.Of(Engine).Merger.Offer(this);
        }
    }

    // Whatever a merged piece changes makes its merged mesh wrong for it; before it joins, nothing is baked yet.
    void Changed()
    {
        if (Merged is not null) RenderRegistry.Of(Engine).Merger.Leave(this);
    }

    /// <summary>Called when the piece's transform (or one above it) moves, or its object leaves its scene.</summary>
    internal void Moved() => Changed();

    /// <summary>The built-in shape drawn while no mesh is set; setting it drops any mesh set before.</summary>
    public PrimitiveMesh Mesh
    {
        get => _primitive;
        set
        {
            _primitive = value;
            _mesh = null;
            _ownsMesh = false;
            Changed();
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
            Changed();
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
                Changed();
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = true;
            Changed();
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
            Changed();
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
                Changed();
            }
            return _material;
        }
        set
        {
            _material = value ?? new Material();
            _ownsMaterial = true;
            Changed();
        }
    }

    /// <summary>The material's colour; setting it changes this renderer's own material only.</summary>
    public Color Color
    {
        get => _material.Color;
        set => Material.Color = value;
    }

    protected internal override void Awake() => RenderRegistry.Of(Engine).Add(this);

    protected internal override void OnEnable()
    {
        if (_static) RenderRegistry.Of(Engine).Merger.Offer(this);
    }

    protected internal override void OnDisable() => Changed();

    protected internal override void OnDestroy()
    {
        Changed();
        RenderRegistry.Of(Engine).MarkRemoved();
    }
}
