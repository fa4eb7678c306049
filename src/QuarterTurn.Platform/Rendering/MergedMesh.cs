using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Static pieces of one scene and one cell of space baked into a single mesh in drawing space
/// (right-handed, placed), each vertex carrying its piece's colour, so the whole lot is one draw
/// call with no per-piece matrix or material work; its box in game space lets the camera leave
/// it out like any piece. Only plain opaque colours merge, so no texture is needed.
/// </summary>
internal sealed class MergedMesh
{
    readonly List<MeshRenderer> _pieces = new(64);
    // The materials baked in, with the version baked: a colour changed since is baked again.
    readonly List<(Material Material, int Version)> _materials = new(8);
    int _heldVertices;

    public MergedMesh(Scene scene, bool faceted, (int X, int Y, int Z) cell)
    {
        Scene = scene;
        Faceted = faceted;
        Cell = cell;
    }

    public Scene Scene { get; }
    /// <summary>Every piece's mesh is faceted, so the mesh may be lit at its corners.</summary>
    public bool Faceted { get; }
    public (int X, int Y, int Z) Cell { get; }
    public IReadOnlyList<MeshRenderer> Pieces => _pieces;

    /// <summary>Box around every piece in game space (centre, half extents).</summary>
    public Vector3 Center { get; private set; }
    public Vector3 Extents { get; private set; }

    public int VertexCount { get; private set; }
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Drawing-space positions and normals (as each piece's normal matrix leaves them), three floats a vertex; colours as four bytes a vertex.</summary>
    public float[] Positions { get; private set; } = [];
    public float[] Normals { get; private set; } = [];
    public byte[] Colors { get; private set; } = [];
    public ushort[] Indices { get; private set; } = [];
    /// <summary>Each piece's run of indices and its box in game space, in the order baked, so a mesh half in view draws only its pieces in view.</summary>
    public PieceRange[] Ranges { get; private set; } = [];
    /// <summary>Bumped by every bake, so a GPU copy knows it is out of date.</summary>
    public int Version { get; private set; }
    internal bool Stale;

    /// <summary>Whether a piece of <paramref name="vertices"/> more still fits the library's 16-bit indices.</summary>
    public bool Fits(int vertices) => _heldVertices + vertices <= EditableMesh.MaxVertices;

    public void Add(MeshRenderer piece)
    {
        _pieces.Add(piece);
        _heldVertices += piece.DrawnMesh.VertexCount;
        Stale = true;
    }

    /// <summary>Whether a material baked in changed its colour or texture since.</summary>
    public bool MaterialChanged()
    {
        foreach (var (material, version) in _materials)
            if (material.Version != version) return true;
        return false;
    }

    /// <summary>
    /// Drops the pieces that left, and those whose material can no longer merge, and bakes the rest
    /// again; false when none is left.
    /// </summary>
    public bool Rebake()
    {
        int kept = 0;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (!ReferenceEquals(p.Merged, this)) continue;
            if (!StaticMerger.CanMerge(p.SharedMaterial)) { StaticMerger.Detach(p); continue; }
            _pieces[kept++] = p;
        }
        _pieces.RemoveRange(kept, _pieces.Count - kept);
        Stale = false;
        if (_pieces.Count == 0) return false;

        int vertices = 0, indices = 0;
        foreach (var p in _pieces)
        {
            var mesh = p.DrawnMesh;
            vertices += mesh.VertexCount;
            indices += mesh.Triangles.Length;
        }
        var positions = new float[vertices * 3];
        var normals = new float[vertices * 3];
        var colours = new byte[vertices * 4];
        var tris = new ushort[indices];
        var ranges = new PieceRange[_pieces.Count];
        _materials.Clear();
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        int v0 = 0, i0 = 0;
        for (int k = 0; k < _pieces.Count; k++)
        {
            var p = _pieces[k];
            var mesh = p.DrawnMesh;
            var world = p.Transform.LocalToWorld;
            Bake(mesh, world, positions.AsSpan(v0 * 3), normals.AsSpan(v0 * 3), tris.AsSpan(i0), v0);
            var material = p.SharedMaterial;
            var c = RaylibRenderer.ToRaylib(material.Color);
            for (int v = v0; v < v0 + mesh.VertexCount; v++)
                (colours[v * 4], colours[v * 4 + 1], colours[v * 4 + 2], colours[v * 4 + 3]) = (c.R, c.G, c.B, c.A);
            if (!Holds(material)) _materials.Add((material, material.Version));
            var (center, extents) = ViewFrustum.WorldBox(world, mesh.Bounds.Center, mesh.Bounds.Extents);
            min = Vector3.Min(min, center - extents);
            max = Vector3.Max(max, center + extents);
            ranges[k] = new PieceRange(i0, mesh.Triangles.Length, center, extents);
            v0 += mesh.VertexCount;
            i0 += mesh.Triangles.Length;
        }
        (Positions, Normals, Colors, Indices, Ranges, VertexCount, _heldVertices) = (positions, normals, colours, tris, ranges, vertices, vertices);
        (Center, Extents) = ((min + max) * 0.5f, (max - min) * 0.5f);
        Version++;
        return true;
    }

    // Runs of pieces closer than this many indices are drawn as one: a draw costs more than a few hidden boxes.
    const int RunGap = 72;

    /// <summary>
    /// The runs of indices to draw: all of them when the mesh lies wholly in view, else the runs
    /// of its pieces in view, so pieces past the window's edge cost no vertex work.
    /// </summary>
    public void RunsInView(in ViewFrustum view, List<(int First, int Count)> runs)
    {
        runs.Clear();
        if (view.Contains(Center, Extents))
        {
            runs.Add((0, Indices.Length));
            return;
        }
        int start = -1, end = 0;
        foreach (var r in Ranges)
        {
            if (!view.MayShow(r.Center, r.Extents)) continue;
            if (start >= 0 && r.First - end > RunGap)
            {
                runs.Add((start, end - start));
                start = -1;
            }
            if (start < 0) start = r.First;
            end = r.First + r.Count;
        }
        if (start >= 0) runs.Add((start, end - start));
    }

    bool Holds(Material material)
    {
        foreach (var (m, _) in _materials)
            if (ReferenceEquals(m, material)) return true;
        return false;
    }

    /// <summary>
    /// One piece as the drawing library would place it: the mesh mirrored into drawing space
    /// (which also turns its clockwise triangles counter-clockwise), then moved by the piece's
    /// matrix in drawing space; normals by that matrix's inverse transpose, as the shader's normal matrix does.
    /// </summary>
    internal static void Bake(EditableMesh mesh, in Matrix4x4 gameLocalToWorld, Span<float> positions, Span<float> normals, Span<ushort> indices, int firstVertex)
    {
        var world = RenderMath.ToRightHanded(gameLocalToWorld);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            var p = Vector3.Transform(RenderMath.ToRightHanded(v[i]), world);
            var q = Vector3.TransformNormal(RenderMath.ToRightHanded(n[i]), normalMatrix);
            (positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]) = (p.X, p.Y, p.Z);
            (normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]) = (q.X, q.Y, q.Z);
        }
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i++) indices[i] = (ushort)(tris[i] + firstVertex);
    }
}

/// <summary>One piece inside a merged mesh: its indices from <see cref="First"/> on, and its box in game space.</summary>
internal readonly record struct PieceRange(int First, int Count, Vector3 Center, Vector3 Extents);
