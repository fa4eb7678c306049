namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The CPU half of drawing the effects: which particle bursts and trails show this frame, and
/// the quads they make, lit and facing the camera. The renderer submits the quads; the headless
/// benchmark times this same pass without a window.
/// </summary>
internal sealed class EffectPass
{
    readonly List<ParticleBurst> _bursts = new(16);
    readonly List<TrailRenderer> _trails = new(16);

    public EffectGeometry ParticleQuads { get; } = new();
    public EffectGeometry TrailQuads { get; } = new();
    public int TrailCount => _trails.Count;

    /// <summary>Builds this frame's quads; false when no effect shows.</summary>
    public bool Build(Camera camera, RenderRegistry registry, SceneModel.Scene scene, LightSetup lights, double now)
    {
        registry.CollectVisible(scene, _bursts);
        registry.CollectVisible(scene, _trails);
        ParticleQuads.Clear();
        TrailQuads.Clear();
        if (_bursts.Count == 0 && _trails.Count == 0) return false;

        var t = camera.Transform;
        var right = RenderMath.ToRightHanded(t.Right);
        var up = RenderMath.ToRightHanded(t.Up);
        var eye = RenderMath.ToRightHanded(t.Position);
        foreach (var burst in _bursts) ParticleQuads.AddBurst(burst, lights, eye, right, up);
        foreach (var trail in _trails) TrailQuads.AddTrail(trail, trail.Transform.Position, t.Position, now);
        return true;
    }
}
