using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels.Content;

/// <summary>The particle effects that levels make from templates: pick-ups, exits, death pieces.</summary>
internal static class EffectTemplates
{
    /// <summary>One burst of shrinking cubes thrown along a direction, gone by itself when its last particle is.</summary>
    public static Template Burst(string name, Color[] colours, int count, float size, float minSpeed, float maxSpeed,
        float lifetime, float gravity, Vector3 direction, float drag, float spreadAngle) =>
        new(name, root => root.AddComponent<ParticleBurst>(b =>
        {
            b.Count = count;
            b.Size = size;
            b.MinSpeed = minSpeed;
            b.MaxSpeed = maxSpeed;
            b.Lifetime = lifetime;
            b.Gravity = gravity;
            b.Drag = drag;
            b.Direction = direction;
            b.SpreadAngle = spreadAngle;
            b.Shrink = true;
            b.Colors = colours;
            b.DestroyWhenDone = true;
        }));
}
