using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The GPU copies of the meshes drawn, uploaded on first use; a texture-coordinate change is sent
/// as one buffer update rather than a new upload. Merged static meshes are uploaded again when
/// baked again. Meshes not drawn for a while are let go.
/// </summary>
internal sealed class RaylibMeshCache : IDisposable
{
    // Buffer number of the texture coordinates in the library's mesh upload.
    const int TexCoordBuffer = 1;
    const long UnusedFrames = 300;

    sealed class Entry
    {
        public RlMesh Mesh;
        public int UvVersion;
        public long LastUsed;
        public bool Kept;
    }

    readonly Dictionary<EditableMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EditableMesh> _stale = new(16);
    sealed class MergedEntry
    {
        public RlMesh Mesh;
        public int Version = -1;
        public long LastUsed;
    }

    readonly Dictionary<MergedMesh, MergedEntry> _merged = new(ReferenceEqualityComparer.Instance);
    readonly List<MergedMesh> _staleMerged = new(16);

    /// <summary>The built-in shapes stay for the life of the window.</summary>
    public void Keep(EditableMesh mesh) => Upload(mesh, 0).Kept = true;

    public RlMesh Get(EditableMesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry)) entry = Upload(mesh, frame);
        else if (entry.UvVersion != mesh.UvVersion) UpdateUv(mesh, entry);
        entry.LastUsed = frame;
        return entry.Mesh;
    }

    public RlMesh Get(MergedMesh merged, long frame)
    {
        if (!_merged.TryGetValue(merged, out var entry)) _merged[merged] = entry = new MergedEntry();
        if (entry.Version != merged.Version)
        {
            if (entry.Version >= 0) Rl.UnloadMesh(entry.Mesh);
            entry.Mesh = Upload(merged);
            entry.Version = merged.Version;
        }
        entry.LastUsed = frame;
        return entry.Mesh;
    }

    static unsafe RlMesh Upload(MergedMesh merged)
    {
        var m = new RlMesh { VertexCount = merged.VertexCount, TriangleCount = merged.TriangleCount };
        m.Vertices = Rl.New<float>((uint)merged.Positions.Length);
        m.Normals = Rl.New<float>((uint)merged.Normals.Length);
        m.Colors = Rl.New<byte>((uint)merged.Colors.Length);
        m.Indices = Rl.New<ushort>((uint)merged.Indices.Length);
        merged.Positions.CopyTo(new Span<float>(m.Vertices, merged.Positions.Length));
        merged.Normals.CopyTo(new Span<float>(m.Normals, merged.Normals.Length));
        merged.Colors.CopyTo(new Span<byte>(m.Colors, merged.Colors.Length));
        merged.Indices.CopyTo(new Span<ushort>(m.Indices, merged.Indices.Length));
        Rl.UploadMesh(ref m, false);
        return m;
    }

    unsafe Entry Upload(EditableMesh mesh, long frame)
    {
        int vertices = mesh.VertexCount;
        var m = new RlMesh { VertexCount = vertices, TriangleCount = mesh.TriangleCount };
        m.Vertices = Rl.New<float>((uint)(vertices * 3));
        m.Normals = Rl.New<float>((uint)(vertices * 3));
        m.TexCoords = Rl.New<float>((uint)(vertices * 2));
        m.Indices = Rl.New<ushort>((uint)Math.Max(1, mesh.Triangles.Length));
        ToDrawingSpace(mesh,
            new Span<float>(m.Vertices, vertices * 3), new Span<float>(m.Normals, vertices * 3),
            new Span<float>(m.TexCoords, vertices * 2), new Span<ushort>(m.Indices, mesh.Triangles.Length));
        Rl.UploadMesh(ref m, true); // dynamic: texture coordinates may be rewritten
        var entry = new Entry { Mesh = m, UvVersion = mesh.UvVersion, LastUsed = frame };
        _entries[mesh] = entry;
        return entry;
    }

    unsafe void UpdateUv(EditableMesh mesh, Entry entry)
    {
        var uv = new Span<float>(entry.Mesh.TexCoords, mesh.VertexCount * 2);
        CopyUv(mesh, uv);
        Rl.UpdateMeshBuffer(entry.Mesh, TexCoordBuffer, entry.Mesh.TexCoords, uv.Length * sizeof(float), 0);
        entry.UvVersion = mesh.UvVersion;
    }

    /// <summary>
    /// The mesh as the drawing library takes it: positions and normals mirrored into drawing
    /// space (z negated), which also turns the clockwise triangles counter-clockwise, as the
    /// library's back-face culling wants them.
    /// </summary>
    internal static void ToDrawingSpace(EditableMesh mesh, Span<float> positions, Span<float> normals, Span<float> uv, Span<ushort> indices)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            positions[i * 3] = v[i].X;
            positions[i * 3 + 1] = v[i].Y;
            positions[i * 3 + 2] = -v[i].Z;
            normals[i * 3] = n[i].X;
            normals[i * 3 + 1] = n[i].Y;
            normals[i * 3 + 2] = -n[i].Z;
        }
        CopyUv(mesh, uv);
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i++) indices[i] = (ushort)t[i];
    }

    static void CopyUv(EditableMesh mesh, Span<float> uv)
    {
        var src = mesh.UvSpan;
        for (int i = 0; i < src.Length; i++)
        {
            uv[i * 2] = src[i].X;
            uv[i * 2 + 1] = src[i].Y;
        }
    }

    /// <summary>Lets go of meshes not drawn for a while (their renderers are most likely gone).</summary>
    public void Prune(long frame)
    {
        _stale.Clear();
        foreach (var (mesh, entry) in _entries)
            if (!entry.Kept && frame - entry.LastUsed > UnusedFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Rl.UnloadMesh(_entries[mesh].Mesh);
            _entries.Remove(mesh);
        }
        _stale.Clear();
        // A merged mesh not drawn for a while is most likely gone with its scene.
        _staleMerged.Clear();
        foreach (var (merged, entry) in _merged)
            if (frame - entry.LastUsed > UnusedFrames) _staleMerged.Add(merged);
        foreach (var merged in _staleMerged)
        {
            Rl.UnloadMesh(_merged[merged].Mesh);
            _merged.Remove(merged);
        }
        _staleMerged.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Rl.UnloadMesh(entry.Mesh);
        _entries.Clear();
        foreach (var entry in _merged.Values) Rl.UnloadMesh(entry.Mesh);
        _merged.Clear();
    }
}
