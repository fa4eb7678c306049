using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>One corner of an effect quad, in drawing space, with its colour in bytes.</summary>
internal struct EffectVertex
{
    public Vector3 Position;
    public byte R, G, B, A;
}

/// <summary>
/// Quads for particles and trails, worked out on the CPU into one reused array (four corners per
/// quad, counter-clockwise as seen from the front in drawing space), which the window then hands
/// to the drawing library's batch. The array grows while the effects do and is reused after.
/// </summary>
internal sealed class EffectGeometry
{
    EffectVertex[] _vertices = new EffectVertex[1024];
    int _count;

    public ReadOnlySpan<EffectVertex> Vertices => _vertices.AsSpan(0, _count);
    public int QuadCount => _count / 4;

    public void Clear() => _count = 0;

    // A cube's faces in drawing space: normal and two edges with Cross(T1, T2) = normal, so
    // -,- then +,- then +,+ then -,+ runs counter-clockwise seen from outside.
    static readonly (Vector3 N, Vector3 T1, Vector3 T2)[] CubeFaces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    /// <summary>
    /// Adds a burst's live particles: lit cubes, or squares facing the camera given by its
    /// drawing-space right and up axes.
    /// </summary>
    public void AddBurst(ParticleBurst burst, LightSetup lights, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = burst.Particles;
        bool cubes = burst.Shape == ParticleShape.Cube;
        Reserve(particles.Length * (cubes ? 24 : 4));
        foreach (ref readonly var p in particles)
        {
            float t = p.Progress;
            float half = 0.5f * p.Size * (burst.Shrink ? 1f - t : 1f);
            if (!(half > 0f)) continue;
            float alpha = p.Color.A * (burst.FadeOut ? 1f - t : 1f);
            var centre = RenderMath.ToRightHanded(p.Position);
            if (!cubes)
            {
                AddQuad(centre, cameraRight * half, cameraUp * half, p.Color, alpha);
                continue;
            }
            var turn = RenderMath.ToRightHanded(p.Rotation);
            foreach (var (n, t1, t2) in CubeFaces)
            {
                var normal = Vector3.Transform(n, turn);
                var light = lights.Shade(normal);
                var lit = new Color(p.Color.R * light.X, p.Color.G * light.Y, p.Color.B * light.Z);
                AddQuad(centre + normal * half, Vector3.Transform(t1, turn) * half, Vector3.Transform(t2, turn) * half, lit, alpha);
            }
        }
    }

    /// <summary>
    /// Adds a trail's ribbon through its points and the object's current position
    /// (<paramref name="head"/>, game space), each cross-piece turned square to the line from the
    /// camera. Drawn without back-face culling, so the winding of these quads does not matter.
    /// </summary>
    public void AddTrail(TrailRenderer trail, Vector3 head, Vector3 cameraPosition, double now)
    {
        int recorded = trail.PointCount;
        bool headIsNew = recorded == 0 || Vector3.DistanceSquared(trail.GetPoint(recorded - 1).Position, head) > 1e-8f;
        int count = recorded + (headIsNew ? 1 : 0);
        if (count < 2) return;
        Reserve((count - 1) * 4);

        var eye = RenderMath.ToRightHanded(cameraPosition);
        Vector3 previousSide = Vector3.Zero;
        Vector3 prevLeft = default, prevRight = default;
        Color prevColor = default;
        for (int i = 0; i < count; i++)
        {
            var here = PointAt(i);
            var before = PointAt(Math.Max(0, i - 1));
            var after = PointAt(Math.Min(count - 1, i + 1));
            var along = after.Position - before.Position;
            var side = Vector3.Cross(along, eye - here.Position);
            // Seen end-on the cross product vanishes; keep the last usable side so the ribbon does not flip.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : previousSide == Vector3.Zero ? Vector3.UnitX : previousSide;
            previousSide = side;

            // Progress runs from the object (0) to the oldest point (1), by age.
            float t = trail.Progress(here.Time, now);
            float width = Lerp(trail.StartWidth, trail.EndWidth, t);
            if (!float.IsFinite(width) || width < 0f) width = 0f;
            var color = Color.Lerp(trail.StartColor, trail.EndColor, t);
            var left = here.Position - side * (0.5f * width);
            var right = here.Position + side * (0.5f * width);
            if (i > 0)
            {
                Put(prevLeft, prevColor);
                Put(prevRight, prevColor);
                Put(right, color);
                Put(left, color);
            }
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }

        // Points in drawing space, oldest first, the head last.
        (Vector3 Position, double Time) PointAt(int i) =>
            i < recorded
                ? (RenderMath.ToRightHanded(trail.GetPoint(i).Position), trail.GetPoint(i).Time)
                : (RenderMath.ToRightHanded(head), now);
    }

    void AddQuad(Vector3 centre, Vector3 a, Vector3 b, Color color, float alpha)
    {
        var c = color with { A = alpha };
        Put(centre - a - b, c);
        Put(centre + a - b, c);
        Put(centre + a + b, c);
        Put(centre - a + b, c);
    }

    void Put(Vector3 position, Color c)
    {
        ref var v = ref _vertices[_count++];
        v.Position = position;
        v.R = Texture.ToByte(c.R);
        v.G = Texture.ToByte(c.G);
        v.B = Texture.ToByte(c.B);
        v.A = Texture.ToByte(c.A);
    }

    void Reserve(int more)
    {
        if (_count + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_count + more, _vertices.Length * 2));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
