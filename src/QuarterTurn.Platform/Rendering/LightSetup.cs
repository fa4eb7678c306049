using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The lighting of one frame in drawing space, as the mesh shader receives it: up to
/// <see cref="MaxLights"/> directions towards the lights with their colours times intensity, and
/// one ambient colour. <see cref="Shade"/> is the shader's sum in managed code, for the
/// effects that are lit on the CPU (particle cubes).
/// </summary>
internal sealed class LightSetup
{
    public const int MaxLights = 4;

    public readonly Vector3[] ToLight = new Vector3[MaxLights];
    public readonly Vector3[] Colors = new Vector3[MaxLights];
    public int Count;
    public Vector3 Ambient;

    readonly List<Light> _lights = new(MaxLights);

    /// <summary>Takes the scene's lights; without any the scene shows its plain colours rather than black.</summary>
    public void Gather(RenderRegistry registry, SceneModel.Scene scene)
    {
        registry.CollectLights(scene, _lights, MaxLights);
        Count = 0;
        Ambient = _lights.Count == 0 ? Vector3.One : Rgb(_lights[0].AmbientColor);
        foreach (var light in _lights)
        {
            var d = RenderMath.ToRightHanded(light.Direction);
            ToLight[Count] = d.LengthSquared() > 0f && float.IsFinite(d.LengthSquared()) ? -Vector3.Normalize(d) : Vector3.UnitY;
            float intensity = float.IsFinite(light.Intensity) ? MathF.Max(0f, light.Intensity) : 0f;
            Colors[Count] = Rgb(light.Color) * intensity;
            Count++;
        }
        for (int i = Count; i < MaxLights; i++) Colors[i] = ToLight[i] = Vector3.Zero;
    }

    /// <summary>Light reaching a surface with this drawing-space normal (the shader's sum, per channel).</summary>
    public Vector3 Shade(Vector3 normal)
    {
        var total = Ambient * (0.5f + 0.5f * (normal.Y * 0.5f + 0.5f));
        for (int i = 0; i < Count; i++) total += Colors[i] * MathF.Max(Vector3.Dot(normal, ToLight[i]), 0f);
        return total;
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
