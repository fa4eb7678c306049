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
    /// <summary>The triangles by the way their faces look, each group with its pieces' runs of indices and boxes, so a mesh half in view draws only its pieces in view.</summary>
    public FaceGroup[] Groups { get; private set; } = [];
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
        // Baked piece after piece first, then laid out again face direction by face direction.
        var positions = new float[vertices * 3];
        var normals = new float[vertices * 3];
        var colours = new byte[vertices * 4];
        var tris = new ushort[indices];
        var pieceVertex = new int[_pieces.Count + 1];
        var pieceIndex = new int[_pieces.Count + 1];
        var boxes = new (Vector3 Center, Vector3 Extents)[_pieces.Count];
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
            var box = ViewFrustum.WorldBox(world, mesh.Bounds.Center, mesh.Bounds.Extents);
            min = Vector3.Min(min, box.Center - box.Extents);
            max = Vector3.Max(max, box.Center + box.Extents);
            boxes[k] = box;
            v0 += mesh.VertexCount;
            i0 += mesh.Triangles.Length;
            (pieceVertex[k + 1], pieceIndex[k + 1]) = (v0, i0);
        }
        LayOutByFace(positions, normals, colours, tris, pieceVertex, pieceIndex, boxes);
        VertexCount = _heldVertices = vertices;
        (Center, Extents) = ((min + max) * 0.5f, (max - min) * 0.5f);
        Version++;
        return true;
    }

    /// <summary>
    /// Lays the baked vertices and triangles out in groups by which way their face looks (the six
    /// axis directions, then the rest), pieces in order inside each group, so that a whole group
    /// facing away from the camera (the bottoms of everything, seen from above) is not even sent.
    /// </summary>
    void LayOutByFace(float[] positions, float[] normals, byte[] colours, ushort[] tris, int[] pieceVertex, int[] pieceIndex, (Vector3 Center, Vector3 Extents)[] boxes)
    {
        int vertices = positions.Length / 3, pieces = _pieces.Count;
        var group = new byte[vertices];
        for (int k = 0; k < pieces; k++)
        {
            bool faceted = _pieces[k].DrawnMesh.IsFaceted;
            for (int v = pieceVertex[k]; v < pieceVertex[k + 1]; v++) group[v] = faceted ? FaceGroup.Of(At(normals, v)) : FaceGroup.Other;
            // A vertex shared by faces of two directions keeps the whole piece with the rest.
            for (int i = pieceIndex[k]; faceted && i < pieceIndex[k + 1]; i += 3)
                faceted = group[tris[i]] == group[tris[i + 1]] && group[tris[i]] == group[tris[i + 2]];
            if (!faceted)
                for (int v = pieceVertex[k]; v < pieceVertex[k + 1]; v++) group[v] = FaceGroup.Other;
        }

        // Counting sorts, so each group keeps the pieces' order: vertices first, then triangles.
        var moved = new int[vertices];
        var next = new int[FaceGroup.Kinds];
        for (int v = 0; v < vertices; v++) next[group[v]]++;
        for (int g = 0, sum = 0; g < FaceGroup.Kinds; g++) (next[g], sum) = (sum, sum + next[g]);
        var outPositions = new float[positions.Length];
        var outNormals = new float[normals.Length];
        var outColours = new byte[colours.Length];
        for (int v = 0; v < vertices; v++)
        {
            int to = moved[v] = next[group[v]]++;
            for (int j = 0; j < 3; j++)
            {
                outPositions[to * 3 + j] = positions[v * 3 + j];
                outNormals[to * 3 + j] = normals[v * 3 + j];
            }
            for (int j = 0; j < 4; j++) outColours[to * 4 + j] = colours[v * 4 + j];
        }

        var first = new int[FaceGroup.Kinds];
        for (int i = 0; i < tris.Length; i += 3) first[group[tris[i]]] += 3;
        for (int g = 0, sum = 0; g < FaceGroup.Kinds; g++) (first[g], sum) = (sum, sum + first[g]);
        var write = (int[])first.Clone();
        var pieceStart = new int[FaceGroup.Kinds];
        var planeMin = new float[FaceGroup.Kinds];
        var planeMax = new float[FaceGroup.Kinds];
        Array.Fill(planeMin, float.PositiveInfinity);
        Array.Fill(planeMax, float.NegativeInfinity);
        var ranges = new List<PieceRange>[FaceGroup.Kinds];
        for (int g = 0; g < FaceGroup.Kinds; g++) ranges[g] = new List<PieceRange>(pieces);
        var outTris = new ushort[tris.Length];
        for (int k = 0; k < pieces; k++)
        {
            Array.Copy(write, pieceStart, FaceGroup.Kinds);
            for (int i = pieceIndex[k]; i < pieceIndex[k + 1]; i += 3)
            {
                int g = group[tris[i]];
                for (int j = 0; j < 3; j++)
                {
                    int v = tris[i + j];
                    outTris[write[g]++] = (ushort)moved[v];
                    if (g == FaceGroup.Other) continue;
                    float along = positions[v * 3 + g / 2];
                    (planeMin[g], planeMax[g]) = (MathF.Min(planeMin[g], along), MathF.Max(planeMax[g], along));
                }
            }
            for (int g = 0; g < FaceGroup.Kinds; g++)
                if (write[g] > pieceStart[g]) ranges[g].Add(new PieceRange(pieceStart[g], write[g] - pieceStart[g], boxes[k].Center, boxes[k].Extents));
        }
        var groups = new FaceGroup[FaceGroup.Kinds];
        for (int g = 0; g < FaceGroup.Kinds; g++)
            groups[g] = new FaceGroup(g, first[g], write[g] - first[g], planeMin[g], planeMax[g], ranges[g].ToArray());
        (Positions, Normals, Colors, Indices, Groups) = (outPositions, outNormals, outColours, outTris, groups);
    }

    static Vector3 At(float[] xyz, int i) => new(xyz[i * 3], xyz[i * 3 + 1], xyz[i * 3 + 2]);

    // Runs of pieces closer than this many indices are drawn as one: a draw costs more than a few hidden boxes.
    const int RunGap = 72;

    /// <summary>
    /// The runs of indices to draw for a camera at <paramref name="eye"/> (drawing space; null
    /// when not known to be a perspective's eye, and every face may be seen): the groups of faces
    /// that can face it, each whole when the mesh lies wholly in view, else the runs of its pieces
    /// in view, so pieces past the window's edge cost no vertex work.
    /// </summary>
    public void RunsInView(in ViewFrustum view, Vector3? eye, List<(int First, int Count)> runs)
    {
        runs.Clear();
        bool whole = view.Contains(Center, Extents);
        foreach (var g in Groups)
        {
            if (g.Count == 0 || (eye is { } at && g.FacesAway(at))) continue;
            if (whole) { AddRun(runs, g.First, g.Count); continue; }
            foreach (var r in g.Ranges)
                if (view.MayShow(r.Center, r.Extents)) AddRun(runs, r.First, r.Count);
        }
    }

    static void AddRun(List<(int First, int Count)> runs, int first, int count)
    {
        if (runs.Count > 0 && runs[^1] is var (at, n) && first - (at + n) <= RunGap && first >= at + n)
            runs[^1] = (at, first + count - at);
        else runs.Add((first, count));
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

/// <summary>One piece inside a group of a merged mesh: its indices from <see cref="First"/> on, and its box in game space.</summary>
internal readonly record struct PieceRange(int First, int Count, Vector3 Center, Vector3 Extents);

/// <summary>
/// The triangles of a merged mesh whose faces look one way along an axis of drawing space (+x,
/// −x, +y, −y, +z, −z), or any other way, at indices from <see cref="First"/> on; their planes lie
/// from <see cref="PlaneMin"/> to <see cref="PlaneMax"/> along the axis.
/// </summary>
internal readonly record struct FaceGroup(int Direction, int First, int Count, float PlaneMin, float PlaneMax, PieceRange[] Ranges)
{
    public const byte Other = 6, Kinds = 7;
    // Closer than this to a face's plane the camera sees it edge on; it stays in.
    const float EdgeOn = 1e-3f;

    /// <summary>The group of a normal: one of the six axis directions, or <see cref="Other"/>.</summary>
    public static byte Of(Vector3 normal)
    {
        float length = normal.Length();
        if (!(length > 0f)) return Other;
        var n = normal / length;
        const float Square = 0.9999f;
        if (MathF.Abs(n.X) > Square) return n.X > 0f ? (byte)0 : (byte)1;
        if (MathF.Abs(n.Y) > Square) return n.Y > 0f ? (byte)2 : (byte)3;
        if (MathF.Abs(n.Z) > Square) return n.Z > 0f ? (byte)4 : (byte)5;
        return Other;
    }

    /// <summary>Whether every face of the group has its back to a camera at <paramref name="eye"/>, so culling would drop them all.</summary>
    public bool FacesAway(Vector3 eye)
    {
        if (Direction >= Other) return false;
        float along = (Direction / 2) switch { 0 => eye.X, 1 => eye.Y, _ => eye.Z };
        return Direction % 2 == 0 ? along < PlaneMin - EdgeOn : along > PlaneMax + EdgeOn;
    }
}
