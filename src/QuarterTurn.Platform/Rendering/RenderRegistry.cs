using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The engine's cameras, lights, mesh renderers and effects in the order they were created, so
/// that finding the main camera or what to draw does not walk every component of the scene.
/// </summary>
internal sealed class RenderRegistry
{
    readonly List<Camera> _cameras = new(4);
    readonly List<Light> _lights = new(4);
    readonly List<MeshRenderer> _meshes = new(256);
    // The renderers in no merged mesh, made again only when renderers come or go or pieces join or leave.
    readonly List<MeshRenderer> _unmerged = new(64);
    int _meshesVersion, _unmergedOf = -1, _unmergedMergerOf = -1;
    readonly List<ParticleBurst> _bursts = new(16);
    readonly List<TrailRenderer> _trails = new(16);
    bool _removed;
    uint _effectSeed = 0x5EED;

    public static RenderRegistry Of(Engine engine) => engine.Services.Require<RenderRegistry>();

    /// <summary>The static pieces merged for drawing; the window brings it up to date before each drawing.</summary>
    public StaticMerger Merger { get; } = new();

    // Adding sweeps too: a run that never draws (headless) still lets go of an unloaded scene's
    // renderers when the next scene is built, instead of holding every scene it ever loaded.
    public void Add(Camera camera) { Sweep(); _cameras.Add(camera); }
    public void Add(Light light) { Sweep(); _lights.Add(light); }
    public void Add(MeshRenderer mesh) { Sweep(); _meshes.Add(mesh); _meshesVersion++; }
    public void Add(ParticleBurst burst) { Sweep(); _bursts.Add(burst); }
    public void Add(TrailRenderer trail) { Sweep(); _trails.Add(trail); }

    /// <summary>Entries held, destroyed ones not yet swept included.</summary>
    internal int Held => _cameras.Count + _lights.Count + _meshes.Count + _bursts.Count + _trails.Count;

    /// <summary>
    /// Seeds for the effects' own random sources: each burst draws from its own sequence, so
    /// effects never shift the game's random numbers, and a run repeats exactly.
    /// </summary>
    public int NextEffectSeed() => unchecked((int)(_effectSeed = _effectSeed * 1664525u + 1013904223u));

    // Destroyed entries are swept on the next lookup: a scene unload destroys many at once.
    public void MarkRemoved() => _removed = true;

    public Camera? FirstCamera(Scene activeScene)
    {
        Sweep();
        foreach (var camera in _cameras)
            if (Shows(camera, activeScene)) return camera;
        return null;
    }

    public Light? FirstLight(Scene activeScene)
    {
        Sweep();
        foreach (var light in _lights)
            if (Shows(light, activeScene)) return light;
        return null;
    }

    /// <summary>Fills <paramref name="lights"/> with at most <paramref name="max"/> lights that shine this frame, in creation order.</summary>
    public void CollectLights(Scene activeScene, List<Light> lights, int max)
    {
        Sweep();
        lights.Clear();
        foreach (var light in _lights)
        {
            if (lights.Count >= max) break;
            if (Shows(light, activeScene)) lights.Add(light);
        }
    }

    public void CollectVisible(Scene activeScene, List<ParticleBurst> visible)
    {
        Sweep();
        visible.Clear();
        foreach (var burst in _bursts)
            if (Shows(burst, activeScene) && burst.AliveCount > 0) visible.Add(burst);
    }

    public void CollectVisible(Scene activeScene, List<TrailRenderer> visible)
    {
        Sweep();
        visible.Clear();
        foreach (var trail in _trails)
            if (Shows(trail, activeScene)) visible.Add(trail);
    }

    /// <summary>
    /// Fills <paramref name="visible"/> with the renderers shown this frame, in creation order;
    /// merged ones too unless <paramref name="skipMerged"/>, which then looks at the others only.
    /// </summary>
    public void CollectVisible(Scene activeScene, List<MeshRenderer> visible, bool skipMerged = false)
    {
        Sweep();
        visible.Clear();
        var candidates = _meshes;
        if (skipMerged)
        {
            if (_unmergedOf != _meshesVersion || _unmergedMergerOf != Merger.Version)
            {
                _unmerged.Clear();
                foreach (var mesh in _meshes)
                    if (mesh.Merged is null) _unmerged.Add(mesh);
                (_unmergedOf, _unmergedMergerOf) = (_meshesVersion, Merger.Version);
            }
            candidates = _unmerged;
        }
        foreach (var mesh in candidates)
            if ((!skipMerged || mesh.Merged is null) && Shows(mesh, activeScene)) visible.Add(mesh);
    }

    // Objects kept across loads belong to no scene and show in every one.
    static bool Shows(Component c, Scene activeScene) =>
        c.IsActiveAndEnabled && (c.GameObject.Scene is null || ReferenceEquals(c.GameObject.Scene, activeScene));

    void Sweep()
    {
        if (!_removed) return;
        _removed = false;
        _cameras.RemoveAll(static c => c.IsDestroyed);
        _lights.RemoveAll(static c => c.IsDestroyed);
        _meshes.RemoveAll(static c => c.IsDestroyed);
        _meshesVersion++;
        Merger.DropDestroyed();
        _bursts.RemoveAll(static c => c.IsDestroyed);
        _trails.RemoveAll(static c => c.IsDestroyed);
    }
}
