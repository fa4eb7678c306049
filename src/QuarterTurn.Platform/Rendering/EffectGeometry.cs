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

    /// <summary>
    /// Adds a burst's live particles: lit cubes, or squares facing the camera given by its
    /// drawing-space position and right and up axes. Of a cube only the faces turned towards the
    /// camera are kept (at most three): the others would be culled anyway.
    /// </summary>
    public void AddBurst(ParticleBurst burst, LightSetup lights, Vector3 eye, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = burst.Particles;
        bool cubes = burst.Shape == ParticleShape.Cube;
        Reserve(particles.Length * (cubes ? 12 : 4));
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
            // The cube's own axes in drawing space; each face is one of them, with the other two
            // as its edges in the order that makes Cross(edge1, edge2) the face normal, so the
            // corners run counter-clockwise seen from outside.
            var turn = RenderMath.ToRightHanded(p.Rotation);
            var x = Vector3.Transform(Vector3.UnitX, turn);
            var y = Vector3.Transform(Vector3.UnitY, turn);
            var z = Vector3.Transform(Vector3.UnitZ, turn);
            // Of each pair of opposite faces at most one looks at the eye.
            var toEye = eye - centre;
            float dx = Vector3.Dot(x, toEye), dy = Vector3.Dot(y, toEye), dz = Vector3.Dot(z, toEye);
            if (MathF.Abs(dx) > half) { if (dx > 0f) Face(centre, x, y, z, half, lights, p.Color, alpha); else Face(centre, -x, z, y, half, lights, p.Color, alpha); }
            if (MathF.Abs(dy) > half) { if (dy > 0f) Face(centre, y, z, x, half, lights, p.Color, alpha); else Face(centre, -y, x, z, half, lights, p.Color, alpha); }
            if (MathF.Abs(dz) > half) { if (dz > 0f) Face(centre, z, x, y, half, lights, p.Color, alpha); else Face(centre, -z, y, x, half, lights, p.Color, alpha); }
        }
    }

    void Face(Vector3 centre, Vector3 normal, Vector3 edge1, Vector3 edge2, float half, LightSetup lights, Color color, float alpha)
    {
        var light = lights.Shade(normal);
        var lit = new Color(color.R * light.X, color.G * light.Y, color.B * light.Z);
        AddQuad(centre + normal * half, edge1 * half, edge2 * half, lit, alpha);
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
        var c = Bytes(color with { A = alpha });
        Put(centre - a - b, c);
        Put(centre + a - b, c);
        Put(centre + a + b, c);
        Put(centre - a + b, c);
    }

    void Put(Vector3 position, Color c) => Put(position, Bytes(c));

    void Put(Vector3 position, in EffectVertex color)
    {
        ref var v = ref _vertices[_count++];
        v = color;
        v.Position = position;
    }

    static EffectVertex Bytes(Color c) => new() { R = ToByte(c.R), G = ToByte(c.G), B = ToByte(c.B), A = ToByte(c.A) };

    // Thousands of these a frame: clamp and round half up, NaN to 0 (the comparisons fail for it).
    static byte ToByte(float v) => v > 0f ? v < 1f ? (byte)(v * 255f + 0.5f) : (byte)255 : (byte)0;

    void Reserve(int more)
    {
        if (_count + more <= _vertices.Length) return;
        Array.Resize(ref _vertices, Math.Max(_count + more, _vertices.Length * 2));
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
