using System.Numerics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// Merges the renderers marked <see cref="MeshRenderer.Static"/> into a few meshes, whatever
/// their colours: one per cell of <see cref="CellSize"/> scene units (and per kind of lighting),
/// so the camera still leaves out what is far away. A piece joins at the next drawing after it is marked and shown; once it is moved,
/// hidden, destroyed or given another mesh or material it leaves its merged mesh (which is baked
/// again without it) and is drawn on its own from then on. Work is done only when pieces join or
/// leave; a steady frame looks at the merged meshes, never at their pieces.
/// </summary>
internal sealed class StaticMerger
{
    /// <summary>Edge of the cubes of space whose pieces merge: about a screen's width of the levels at their camera height.</summary>
    public const float CellSize = 16f;

    static readonly (int, int, int) LargeCell = (int.MaxValue, int.MaxValue, int.MaxValue);

    readonly List<MeshRenderer> _joining = new(64);
    readonly List<MergedMesh> _meshes = new(32);
    readonly Dictionary<(Scene, bool, (int, int, int)), MergedMesh> _open = new();
    bool _stale;

    public IReadOnlyList<MergedMesh> Meshes => _meshes;

    /// <summary>Pieces merged now, over every merged mesh.</summary>
    public int MergedPieces
    {
        get
        {
            int n = 0;
            foreach (var m in _meshes) n += m.Pieces.Count;
            return n;
        }
    }

    /// <summary>A static piece was made, marked or shown: it is looked at by the next <see cref="Update"/>.</summary>
    public void Offer(MeshRenderer piece)
    {
        if (piece.Joining || piece.Merged is not null || piece.LeftMerge) return;
        piece.Joining = true;
        _joining.Add(piece);
    }

    /// <summary>Bumped whenever a piece joins or leaves a merged mesh.</summary>
    public int Version { get; private set; }

    /// <summary>Pieces that left a merged mesh since the merger was made (each costs its mesh a bake).</summary>
    public int Departures { get; private set; }

    /// <summary>The piece is no longer as it was merged: it is drawn on its own from now on.</summary>
    public void Leave(MeshRenderer piece)
    {
        piece.LeftMerge = true;
        if (piece.Merged is not { } merged) return;
        if (!piece.IsDestroyed) Departures++;
        Version++;
        Detach(piece);
        merged.Stale = true;
        _stale = true;
    }

    /// <summary>Takes a piece out of its merged mesh for good; the mesh drops it at its next bake.</summary>
    internal static void Detach(MeshRenderer piece)
    {
        piece.LeftMerge = true;
        piece.Merged = null;
        piece.GameObject.MergedRenderers?.Remove(piece);
    }

    /// <summary>
    /// Lets go of destroyed pieces that never joined: a run that never draws (headless) offers
    /// every static piece and never merges one.
    /// </summary>
    public void DropDestroyed() => _joining.RemoveAll(static p => p.IsDestroyed);

    /// <summary>Merges the pieces offered since the last call and bakes again what pieces left or changed.</summary>
    public void Update(Scene activeScene)
    {
        if (_joining.Count > 0) JoinOffered(activeScene);
        for (int i = 0; i < _meshes.Count; i++)
            if (!_meshes[i].Stale && _meshes[i].MaterialChanged()) { _meshes[i].Stale = true; _stale = true; }
        if (!_stale) return;
        _stale = false;
        // A bake may let go of pieces whose material can no longer merge.
        Version++;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            var m = _meshes[i];
            if (!m.Stale || m.Rebake()) continue;
            _meshes.RemoveAt(i);
            var key = (m.Scene, m.Faceted, m.Cell);
            if (_open.TryGetValue(key, out var open) && ReferenceEquals(open, m)) _open.Remove(key);
        }
    }

    void JoinOffered(Scene activeScene)
    {
        foreach (var piece in _joining)
        {
            piece.Joining = false;
            // A hidden piece is offered again when it is shown; one of another scene stays on its own.
            if (piece.IsDestroyed || !piece.IsActiveAndEnabled || !piece.Static || piece.LeftMerge) continue;
            if (!CanMerge(piece, activeScene)) { piece.LeftMerge = true; continue; }
            var mesh = piece.DrawnMesh;
            var world = piece.Transform.LocalToWorld;
            var (center, extents) = ViewFrustum.WorldBox(world, mesh.Bounds.Center, mesh.Bounds.Extents);
            // A piece far larger than a cell (a ground sheet, a backdrop) would stretch its cell's box
            // over the whole view, and every piece of the cell would be drawn with it: the large go together.
            var cell = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)) > CellSize * 2f ? LargeCell
                : ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Y / CellSize), (int)MathF.Floor(center.Z / CellSize));
            var key = (activeScene, mesh.IsFaceted, cell);
            if (!_open.TryGetValue(key, out var merged) || !merged.Fits(mesh.VertexCount))
            {
                merged = new MergedMesh(activeScene, mesh.IsFaceted, cell);
                _open[key] = merged;
                _meshes.Add(merged);
            }
            merged.Add(piece);
            piece.Merged = merged;
            Version++;
            (piece.GameObject.MergedRenderers ??= new List<MeshRenderer>(1)).Add(piece);
            _stale = true;
        }
        _joining.Clear();
    }

    /// <summary>
    /// Opaque plain colours only: a see-through piece must keep its place in the drawing order,
    /// and a mirrored one is drawn from both sides. Objects kept across loads show in every scene, so stay apart.
    /// </summary>
    static bool CanMerge(MeshRenderer piece, Scene activeScene)
    {
        if (!CanMerge(piece.SharedMaterial) || !ReferenceEquals(piece.GameObject.Scene, activeScene)) return false;
        var world = piece.Transform.LocalToWorld;
        float det = world.GetDeterminant();
        return det > 0f && float.IsFinite(det);
    }

    internal static bool CanMerge(Material material) => material.MainTexture is null && material.Color.A >= 1f;
}
