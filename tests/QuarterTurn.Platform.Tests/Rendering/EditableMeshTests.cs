/*
 * Checks mesh data whose texture coordinates can be edited, from tiling a box to the arrays handed
 * over for drawing. The tiling tests compare coordinates with vertex positions and with fixed
 * vertex numbers. The renderer test follows one mesh through private copies, sharing and
 * replacement, where the order of the assignments decides which mesh is drawn. The last test
 * converts each built-in shape and examines every triangle's winding and normals.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>Mesh data with editable texture coordinates: the box's tiling by size, own copies, and the upload's winding.</summary>
public class EditableMeshTests
{
    [Theory]
    [InlineData(4f, 1f, 2f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2.5f, 0.5f, 7f)]
    public void BoxCoordinatesRepeatOncePerUnitOfSizeOnEveryFace(float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        var box = EditableMesh.Create(PrimitiveMesh.Box);
        Assert.True(box.SetBoxUvForSize(size));

        // Across each face, a step along the box in scene units is the same step in texture
        // repeats: that holds only if the vertex layout and the coordinates agree.
        var v = box.Vertices;
        // Counts compared vertex pairs, not faces: six faces of four vertices give 6 * 4 * 4 = 96
        // ordered pairs, each vertex with itself included. Without the total, a box with
        // unexpected normals could skip most comparisons and still pass.
        int faces = 0;
        for (int i = 0; i < box.VertexCount; i++)
            for (int j = 0; j < box.VertexCount; j++)
            {
                if (box.Normals[i] != box.Normals[j]) continue;
                // Vertices are those of a unit box, so multiplying by the size gives the step in
                // scene units. For size (4, 1, 2), opposite corners of a z face are 4 and 1 apart
                // and must differ by 4 and 1 repeats. Signs are dropped below, so a mirrored face
                // passes.
                var step = (v[j] - v[i]) * size;
                var n = box.Normals[i];
                // The face's own two axes, in the order the tiling uses: x then y, x then z, z then y.
                var (along, up) = MathF.Abs(n.Z) > 0.5f ? (step.X, step.Y) : MathF.Abs(n.Y) > 0.5f ? (step.X, step.Z) : (step.Z, step.Y);
                var duv = box.GetUv(j) - box.GetUv(i);
                Assert.Equal(MathF.Abs(along), MathF.Abs(duv.X), 4);
                Assert.Equal(MathF.Abs(up), MathF.Abs(duv.Y), 4);
                faces++;
            }
        Assert.Equal(6 * 16, faces);
    }

    [Fact]
    public void StretchedBoxReachesItsSizeOnTheFacesTheLevelTableNames()
    {
        var box = EditableMesh.Create(PrimitiveMesh.Box);
        box.SetBoxUvForSize(new Vector3(4f, 1f, 2f));
        float MaxU(params int[] vertices) => vertices.Max(i => box.GetUv(i).X);
        float MaxV(params int[] vertices) => vertices.Max(i => box.GetUv(i).Y);

        // These groups fix the vertex numbering itself. The test above finds faces by their
        // normals and would still pass if the faces changed places in the vertex list.
        Assert.Equal(4f, MaxU(0, 1, 2, 3, 6, 7, 10, 11));       // across z
        Assert.Equal(4f, MaxU(4, 5, 8, 9, 12, 13, 14, 15));     // across y
        Assert.Equal(2f, MaxV(4, 5, 8, 9, 12, 13, 14, 15));
        Assert.Equal(2f, MaxU(16, 17, 18, 19, 20, 21, 22, 23)); // across x
        Assert.Equal(new Vector2(4f, 1f), box.GetUv(3));
        Assert.Equal(new Vector2(2f, 1f), box.GetUv(22));
    }

    [Fact]
    public void PrimitiveBoxCoordinatesAreTheTilingForUnitSize()
    {
        var fresh = EditableMesh.Create(PrimitiveMesh.Box);
        var tiled = EditableMesh.Create(PrimitiveMesh.Box);
        tiled.SetBoxUvForSize(Vector3.One);
        // Tiling for size one must change nothing, so an untouched box and one tiled at unit size
        // look the same.
        Assert.Equal(fresh.Uv, tiled.Uv);
    }

    [Fact]
    public void MeshInstanceIsARenderersOwnCopyAndSharedMeshIsShared()
    {
        var engine = HeadlessHost.ForTests().Engine;
        var a = engine.CreateObject("A").AddComponent<MeshRenderer>();
        var b = engine.CreateObject("B").AddComponent<MeshRenderer>();
        var primitiveUv = EditableMesh.Create(PrimitiveMesh.Box).Uv;

        // The first read gives this renderer its own mesh and later reads return that same object.
        // The edit below must reach neither the other renderer nor newly created boxes.
        var own = a.MeshInstance;
        Assert.Same(own, a.MeshInstance);
        Assert.Same(own, a.DrawnMesh);
        Assert.Equal("Cube Instance", own.Name);
        own.SetUv(0, new Vector2(9f, 9f));
        Assert.Equal(primitiveUv, b.DrawnMesh.Uv);
        Assert.Equal(primitiveUv, EditableMesh.Create(PrimitiveMesh.Box).Uv);

        var shared = EditableMesh.Create(PrimitiveMesh.Box);
        // Assigning a shared mesh takes the place of the private copy, so the edit to shared shows
        // up in both renderers.
        a.SharedMesh = shared;
        b.SharedMesh = shared;
        shared.SetUv(1, new Vector2(5f, 0f));
        Assert.Equal(new Vector2(5f, 0f), a.DrawnMesh.GetUv(1));
        Assert.Equal(new Vector2(5f, 0f), b.DrawnMesh.GetUv(1));

        // Asking for its own copy now copies the shared mesh, edits included.
        var copy = b.MeshInstance;
        Assert.NotSame(shared, copy);
        Assert.Equal(new Vector2(5f, 0f), copy.GetUv(1));
        copy.SetUv(1, Vector2.Zero);
        Assert.Equal(new Vector2(5f, 0f), a.DrawnMesh.GetUv(1));

        // Choosing a built-in shape drops any mesh set before.
        a.Mesh = PrimitiveMesh.Sphere;
        Assert.Null(a.SharedMesh);
        Assert.Equal(EditableMesh.Create(PrimitiveMesh.Sphere).VertexCount, a.DrawnMesh.VertexCount);
    }

    [Fact]
    public void ReadingCoordinatesCopiesAndWritingThemCountsAsAChange()
    {
        var mesh = EditableMesh.Create(PrimitiveMesh.Plane);
        int version = mesh.UvVersion;

        // The getter hands out a copy: changing an element has no effect, and leaves the version
        // alone, until the array is assigned back.
        var uv = mesh.Uv;
        uv[0] = new Vector2(7f, 7f);
        Assert.NotEqual(new Vector2(7f, 7f), mesh.GetUv(0));
        Assert.Equal(version, mesh.UvVersion);

        mesh.Uv = uv;
        Assert.Equal(new Vector2(7f, 7f), mesh.GetUv(0));
        Assert.NotEqual(version, mesh.UvVersion);

        Assert.Throws<ArgumentException>(() => mesh.Uv = new Vector2[mesh.VertexCount + 1]);
        Assert.False(mesh.SetBoxUvForSize(new Vector3(2f)));
        // One vertex allows only index 0, so the triangle's index 1 is out of range and the
        // constructor must refuse it.
        Assert.Throws<ArgumentException>(() => new EditableMesh([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Plane)]
    public void UploadedShapesFaceOutwardsCounterClockwiseInDrawingSpace(PrimitiveMesh shape)
    {
        var mesh = EditableMesh.Create(shape);
        var positions = new float[mesh.VertexCount * 3];
        var normals = new float[mesh.VertexCount * 3];
        var indices = new ushort[mesh.Triangles.Length];
        RaylibMeshCache.ToDrawingSpace(mesh, positions, normals, new float[mesh.VertexCount * 2], indices);
        Vector3 At(float[] a, int i) => new(a[i * 3], a[i * 3 + 1], a[i * 3 + 2]);

        // Drawing space mirrors z. Negating one axis by itself reverses a triangle's winding
        // relative to its normals, which is why the loop checks each triangle after conversion.
        Assert.Equal(mesh.Vertices[0] with { Z = -mesh.Vertices[0].Z }, At(positions, 0));
        for (int t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (At(positions, indices[t]), At(positions, indices[t + 1]), At(positions, indices[t + 2]));
            // The cross product's length is twice the triangle's area, so near zero means
            // collapsed corners, and its direction gives the side from which the corners run
            // counter-clockwise.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {t / 3} of {shape} has no area");
            // Back-face culling keeps triangles counter-clockwise seen from the side their normals face.
            var normal = At(normals, indices[t]) + At(normals, indices[t + 1]) + At(normals, indices[t + 2]);
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} of {shape} is wound against its normals");
            // The solid shapes are centred on the origin, so outwards is away from it.
            if (shape != PrimitiveMesh.Plane) Assert.True(Vector3.Dot(normal, a + b + c) > 0f, $"triangle {t / 3} of {shape} faces inwards");
        }
        for (int i = 0; i < mesh.VertexCount; i++) Assert.Equal(1f, At(normals, i).Length(), 4);
    }
}
