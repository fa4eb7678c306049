namespace QuarterTurn.Platform.Rendering;

/// <summary>What each particle of a burst is drawn as.</summary>
public enum ParticleShape
{
    /// <summary>A small tumbling cube, lit like the scene's meshes.</summary>
    Cube,
    /// <summary>A flat square always facing the camera, in its plain colour (sparks, dust).</summary>
    Quad,
}
