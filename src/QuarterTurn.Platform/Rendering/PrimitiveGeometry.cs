using System.Numerics;

namespace QuarterTurn.Platform.Rendering;

/// <summary>
/// The built-in shapes as mesh data, made once. The box's 24 vertices (four per face) are laid
/// out in the order the levels' tiling table indexes: 0–3 the face at +z, 4, 5, 8, 9 the top,
/// 6, 7, 10, 11 the face at −z, 12–15 the bottom, 16–19 the face at −x, 20–23 the face at +x.
/// </summary>
internal static class PrimitiveGeometry
{
    public const int BoxVertexCount = 24;
    const float H = 0.5f;

    public static EditableMesh Get(PrimitiveMesh shape) =>
        (uint)shape < (uint)s_shapes.Length ? s_shapes[(int)shape] : s_shapes[(int)PrimitiveMesh.Box];

    static readonly Vector3[] BoxCorners =
    [
        new( H, -H,  H), new(-H, -H,  H), new( H,  H,  H), new(-H,  H,  H),
        new( H,  H, -H), new(-H,  H, -H), new( H, -H, -H), new(-H, -H, -H),
        new( H,  H,  H), new(-H,  H,  H), new( H,  H, -H), new(-H,  H, -H),
        new( H, -H, -H), new( H, -H,  H), new(-H, -H,  H), new(-H, -H, -H),
        new(-H, -H,  H), new(-H,  H,  H), new(-H,  H, -H), new(-H, -H, -H),
        new( H, -H, -H), new( H,  H, -H), new( H,  H,  H), new( H, -H,  H),
    ];

    // The six faces as the four vertex numbers around each, with the outward normal.
    static readonly (int A, int B, int C, int D, Vector3 Normal)[] BoxFaces =
    [
        (0, 1, 3, 2, Vector3.UnitZ),
        (8, 9, 5, 4, Vector3.UnitY),
        (6, 7, 11, 10, -Vector3.UnitZ),
        (12, 13, 14, 15, -Vector3.UnitY),
        (16, 17, 18, 19, -Vector3.UnitX),
        (20, 21, 22, 23, Vector3.UnitX),
    ];

    // Declared after the tables it is built from: static fields start in text order.
    static readonly EditableMesh[] s_shapes =
    [
        MakeBox(),
        MakeSphere(24, 32),
        MakeCylinder(40),
        MakePlane(),
    ];

    /// <summary>Texture coordinates repeating once per unit of <paramref name="s"/> on every face of the box.</summary>
    public static void BoxUv(Vector3 s, Span<Vector2> uv)
    {
        float x = s.X, y = s.Y, z = s.Z;
        uv[0] = new(0, 0); uv[1] = new(x, 0); uv[2] = new(0, y); uv[3] = new(x, y);
        uv[4] = new(x, 0); uv[5] = new(0, 0); uv[6] = new(x, 0); uv[7] = new(0, 0);
        uv[8] = new(x, z); uv[9] = new(0, z); uv[10] = new(x, y); uv[11] = new(0, y);
        uv[12] = new(x, z); uv[13] = new(x, 0); uv[14] = new(0, 0); uv[15] = new(0, z);
        uv[16] = new(0, 0); uv[17] = new(0, y); uv[18] = new(z, y); uv[19] = new(z, 0);
        uv[20] = new(0, 0); uv[21] = new(0, y); uv[22] = new(z, y); uv[23] = new(z, 0);
    }

    static EditableMesh MakeBox()
    {
        var normals = new Vector3[BoxVertexCount];
        var triangles = new List<int>(36);
        foreach (var (a, b, c, d, n) in BoxFaces)
        {
            normals[a] = normals[b] = normals[c] = normals[d] = n;
            Quad(triangles, BoxCorners, a, b, c, d, n);
        }
        var uv = new Vector2[BoxVertexCount];
        BoxUv(Vector3.One, uv);
        return new EditableMesh(BoxCorners, normals, uv, triangles.ToArray(), "Cube");
    }

    /// <summary>10 × 10 in the xz plane facing +y; u runs along +x and v along +z, 0..1 across.</summary>
    static EditableMesh MakePlane()
    {
        Vector3[] v = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)];
        Vector3[] n = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var triangles = new List<int>(6);
        Quad(triangles, v, 0, 1, 2, 3, Vector3.UnitY);
        return new EditableMesh(v, n, uv, triangles.ToArray(), "Plane");
    }

    /// <summary>Diameter 1; u goes once round the equator, v from the bottom pole (0) to the top (1).</summary>
    static EditableMesh MakeSphere(int rings, int segments)
    {
        int count = (rings + 1) * (segments + 1);
        var v = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings; // 0 at the bottom
            float y = -MathF.Cos(polar), ring = MathF.Sin(polar);
            for (int s = 0; s <= segments; s++)
            {
                float around = 2f * MathF.PI * s / segments;
                var dir = new Vector3(ring * MathF.Cos(around), y, ring * MathF.Sin(around));
                int i = r * (segments + 1) + s;
                v[i] = dir * H;
                n[i] = dir;
                uv[i] = new Vector2((float)s / segments, (float)r / rings);
            }
        }
        var triangles = new List<int>(rings * segments * 6);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s, b = a + 1, c = a + segments + 2, d = a + segments + 1;
                var outward = Vector3.Normalize(v[a] + v[b] + v[c] + v[d]);
                // The rings at the poles collapse to a point: keep only the triangle with area.
                if (r > 0) Triangle(triangles, v, a, b, c, outward);
                if (r < rings - 1) Triangle(triangles, v, a, c, d, outward);
            }
        return new EditableMesh(v, n, uv, triangles.ToArray(), "Sphere");
    }

    /// <summary>Diameter 1 along y from −1 to +1, with caps; u goes once round, v up the side.</summary>
    static EditableMesh MakeCylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float around = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around));
            v.Add(dir * H - Vector3.UnitY); n.Add(dir); uv.Add(new((float)s / segments, 0f));
            v.Add(dir * H + Vector3.UnitY); n.Add(dir); uv.Add(new((float)s / segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = 2 * s, b = a + 2, c = a + 3, d = a + 1;
            var mid = (v[a] + v[b]) * 0.5f;
            Quad(triangles, v, a, b, c, d, Vector3.Normalize(mid with { Y = 0f }));
        }
        foreach (float y in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var normal = new Vector3(0f, y, 0f);
            int centre = v.Count;
            v.Add(normal); n.Add(normal); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float around = 2f * MathF.PI * s / segments;
                float cx = MathF.Cos(around), cz = MathF.Sin(around);
                v.Add(new Vector3(cx * H, y, cz * H)); n.Add(normal); uv.Add(new(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
            }
            for (int s = 0; s < segments; s++) Triangle(triangles, v, centre, centre + 1 + s, centre + 2 + s, normal);
        }
        return new EditableMesh(v.ToArray(), n.ToArray(), uv.ToArray(), triangles.ToArray(), "Cylinder");
    }

    static void Quad(List<int> triangles, IReadOnlyList<Vector3> v, int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(triangles, v, a, b, c, outward);
        Triangle(triangles, v, a, c, d, outward);
    }

    // Clockwise seen from outside in game space: the edge cross product points inwards.
    static void Triangle(List<int> triangles, IReadOnlyList<Vector3> v, int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(cross, outward) > 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
