using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Triangle mesh data in the object's own game space whose texture coordinates game code can
/// read and rewrite; the window uploads a change before the next drawing. Geometry is fixed once
/// made. Triangles are wound clockwise seen from outside (the left-handed convention).
/// </summary>
public sealed class EditableMesh
{
    /// <summary>The drawing library indexes vertices with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue;

    readonly Vector3[] _vertices;
    readonly Vector3[] _normals;
    readonly Vector2[] _uv;
    readonly int[] _triangles;

    /// <summary>
    /// A mesh from its arrays (copied). Every array of per-vertex data has one entry per vertex and
    /// every index names a vertex; anything else is refused with an <see cref="ArgumentException"/>.
    /// </summary>
    public EditableMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles, string name = "Mesh")
    {
        if (vertices.Length == 0 || vertices.Length > MaxVertices)
            throw new ArgumentException($"a mesh needs 1 to {MaxVertices} vertices, not {vertices.Length}", nameof(vertices));
        if (normals.Length != vertices.Length) throw new ArgumentException($"{normals.Length} normals for {vertices.Length} vertices", nameof(normals));
        if (uv.Length != vertices.Length) throw new ArgumentException($"{uv.Length} texture coordinates for {vertices.Length} vertices", nameof(uv));
        if (triangles.Length % 3 != 0) throw new ArgumentException($"{triangles.Length} indices do not make whole triangles", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} names no vertex (of {vertices.Length})", nameof(triangles));
        _vertices = vertices.ToArray();
        _normals = normals.ToArray();
        _uv = uv.ToArray();
        _triangles = triangles.ToArray();
        Name = name;
    }

    EditableMesh(EditableMesh source)
    {
        _vertices = source._vertices; // geometry never changes, so copies can share it
        _normals = source._normals;
        _triangles = source._triangles;
        _uv = (Vector2[])source._uv.Clone();
        Name = source.Name;
    }

    public string Name { get; set; }
    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    Vector3? _center;
    Vector3 _extents;

    /// <summary>Centre and half extents of the box around the vertices; the geometry never changes, so it is worked out once.</summary>
    internal (Vector3 Center, Vector3 Extents) Bounds
    {
        get
        {
            if (_center is { } known) return (known, _extents);
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            _extents = (max - min) * 0.5f;
            _center = (max + min) * 0.5f;
            return (_center.Value, _extents);
        }
    }
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<int> Triangles => _triangles;

    bool? _faceted;

    /// <summary>
    /// Whether every triangle's three corners share one normal (a box, not a sphere): lighting
    /// worked out at the corners is then the lighting of every pixel between them.
    /// </summary>
    internal bool IsFaceted
    {
        get
        {
            if (_faceted is { } known) return known;
            bool faceted = true;
            for (int i = 0; i < _triangles.Length && faceted; i += 3)
            {
                var n = _normals[_triangles[i]];
                faceted = _normals[_triangles[i + 1]] == n && _normals[_triangles[i + 2]] == n;
            }
            _faceted = faceted;
            return faceted;
        }
    }

    /// <summary>Bumped by every change of the texture coordinates.</summary>
    internal int UvVersion { get; private set; } = 1;

    /// <summary>
    /// The texture coordinates, one per vertex. Reading gives a copy; assigning copies the array
    /// in (it must have one entry per vertex). <see cref="SetUv(int, Vector2)"/> changes one
    /// without a copy.
    /// </summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => SetUv(value);
    }

    public ReadOnlySpan<Vector2> UvSpan => _uv;

    public Vector2 GetUv(int vertex) => _uv[vertex];

    public void SetUv(int vertex, Vector2 uv)
    {
        _uv[vertex] = uv;
        UvVersion++;
    }

    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        if (uv.Length != _uv.Length) throw new ArgumentException($"{uv.Length} texture coordinates for {_uv.Length} vertices", nameof(uv));
        uv.CopyTo(_uv);
        UvVersion++;
    }

    /// <summary>A copy with texture coordinates of its own.</summary>
    public EditableMesh Clone() => new(this);

    /// <summary>A fresh copy of a built-in shape, with its usual texture coordinates.</summary>
    public static EditableMesh Create(PrimitiveMesh shape) => PrimitiveGeometry.Get(shape).Clone();

    /// <summary>
    /// For a mesh of the built-in box: texture coordinates that repeat the texture once per scene
    /// unit of <paramref name="size"/> on every face (x by y across z, x by z across y, z by y
    /// across x), so a stretched box tiles instead of stretching its texture.
    /// Returns false, changing nothing, for a mesh that is not the 24-vertex box.
    /// </summary>
    public bool SetBoxUvForSize(Vector3 size)
    {
        if (_uv.Length != PrimitiveGeometry.BoxVertexCount) return false;
        PrimitiveGeometry.BoxUv(size, _uv);
        UvVersion++;
        return true;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices)";
}
