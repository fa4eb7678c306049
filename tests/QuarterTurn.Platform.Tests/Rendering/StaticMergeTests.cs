/*
 * Checks the StaticMerger against the pieces it merges, without a window. A Fixture builds a small
 * level, loads it and runs the first merge; tests then change something, call Update again and
 * look at which merged mesh holds a piece (MeshOf) and which pieces are left to draw themselves
 * (DrawnAlone). The geometry test rebuilds the expected triangles from the single pieces and
 * compares them as text keys. The last tests cover culling by the camera, unloading and the cost
 * of an update with nothing to do.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>
/// Static pieces merged into a few meshes: the merged meshes hold exactly the triangles, colours
/// and bounds the pieces would draw; a piece that is changed leaves its mesh; far pieces stay in
/// meshes of their own that the camera can leave out.
/// </summary>
public class StaticMergeTests
{
    static readonly Color Red = new(0.8f, 0.1f, 0.1f), Green = new(0.1f, 0.7f, 0.2f), Blue = new(0.2f, 0.3f, 0.9f);

    /// <summary>
    /// Each fixture has its own host, and so its own registry and merger, which lets tests change
    /// pieces freely. The constructor leaves the level loaded and merged once.
    /// </summary>
    public sealed class Fixture
    {
        public readonly HeadlessHost Host = HeadlessHost.ForTests();
        public Platform.Hosting.Engine Engine => Host.Engine;
        internal StaticMerger Merger => RenderRegistry.Of(Engine).Merger;
        public readonly Dictionary<string, MeshRenderer> Pieces = new();
        /// <summary>
        /// Both are filled when the scene's builder runs, which happens inside the constructor's
        /// Load, so tests never see the null.
        /// </summary>
        public GameObject Group = null!, WallFrame = null!;
        /// <summary>
        /// One material per colour: pieces of equal colour hold the same object, so recolouring the
        /// material of Long wall reaches Turned crate as well.
        /// </summary>
        readonly Dictionary<Color, Material> _materials = new();

        /// <summary>A scene of static pieces under one group, as a level builder makes them, merged as the window's first drawing does.</summary>
        public Fixture(Action<Fixture, Scene>? more = null)
        {
            Engine.Scenes.Register("Level", scene =>
            {
                Group = scene.CreateObject("Group");
                // Puts one piece below a parent of its own, so that a test can move the piece
                // without touching its transform.
                WallFrame = scene.CreateObject("Wall frame", Group);
                Piece(scene, "Turned crate", PrimitiveMesh.Box, new Vector3(9, 0.5f, 10), new Vector3(2, 1, 0.5f), new Vector3(0, 30, 10), Red);
                Piece(scene, "Long wall", PrimitiveMesh.Box, new Vector3(5, 0.5f, 9), new Vector3(6, 1, 0.3f), Vector3.Zero, Red, parent: WallFrame);
                Piece(scene, "Ball", PrimitiveMesh.Sphere, new Vector3(8, 1, 6), new Vector3(0.5f, 0.8f, 0.5f), Vector3.Zero, Green);
                Piece(scene, "Disc", PrimitiveMesh.Cylinder, new Vector3(10, 0, 7), new Vector3(1, 0.1f, 1), new Vector3(90, 0, 0), Green);
                // At x = 200 this lies far from the other pieces, which are between about 2 and
                // 11, and so gets a merged mesh to itself.
                Piece(scene, "Far tile", PrimitiveMesh.Box, new Vector3(200, 0, 3), new Vector3(1, 0.2f, 1), Vector3.Zero, Blue);
                // Extra pieces join the level before the first merge, so they are judged together
                // with the standard five.
                more?.Invoke(this, scene);
            });
            // Load runs the builder and fills Pieces; the Update after it does the merging, so the
            // order matters.
            Host.Load("Level");
            Update();
        }

        public MeshRenderer Piece(Scene scene, string name, PrimitiveMesh shape, Vector3 position, Vector3 scale, Vector3 euler, Color colour, bool isStatic = true, GameObject? parent = null)
        {
            // Position and angles are set after the parent, and a piece without a parent of its
            // own goes under Group. Names must be unique within a fixture, since Pieces keeps only
            // the latest renderer of a name.
            var obj = scene.CreateObject(name, parent ?? Group);
            obj.Transform.Position = position;
            obj.Transform.LocalScale = scale;
            obj.Transform.EulerAngles = euler;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = shape;
            if (!_materials.TryGetValue(colour, out var m)) _materials[colour] = m = new Material(colour);
            r.SharedMaterial = m;
            r.Static = isStatic;
            Pieces[name] = r;
            return r;
        }

        /// <summary>
        /// Stands in for the merging the window does before drawing. Changes made by a test reach
        /// the merged meshes only through this call.
        /// </summary>
        public void Update() => Merger.Update(Engine.Scenes.ActiveScene);

        /// <summary>
        /// Null means the piece is not merged. SingleOrDefault throws if two meshes hold the piece,
        /// so each lookup also checks that it is not baked twice.
        /// </summary>
        internal MergedMesh? MeshOf(string name) => Merger.Meshes.SingleOrDefault(m => m.Pieces.Contains(Pieces[name]));

        /// <summary>
        /// Lists the pieces the renderer would still draw singly, in creation order; hidden ones
        /// and those held by a merged mesh are missing.
        /// </summary>
        public string[] DrawnAlone()
        {
            var list = new List<MeshRenderer>();
            RenderRegistry.Of(Engine).CollectVisible(Engine.Scenes.ActiveScene, list, skipMerged: true);
            return list.Select(r => r.GameObject.Name).ToArray();
        }
    }

    /// <summary>Where a piece's vertex lands in drawing space when the library draws the piece on its own with its matrix.</summary>
    static Vector3 DrawnAt(MeshRenderer piece, int vertex) =>
        Vector3.Transform(RenderMath.ToRightHanded(piece.DrawnMesh.Vertices[vertex]), RenderMath.ToRightHanded(piece.Transform.LocalToWorld));

    /// <summary>
    /// Vertices are packed three floats each, so vertex 2 starts at element 6.
    /// </summary>
    static Vector3 At(float[] xyz, int i) => new(xyz[i * 3], xyz[i * 3 + 1], xyz[i * 3 + 2]);

    [Fact]
    public void MergedMeshesHoldEveryPiecesTrianglesColoursAndBoundsAsDrawnAlone()
    {
        // The five pieces end up as two boxes in one mesh, ball and disc in a second and the far
        // tile in a third.
        var f = new Fixture();

        Assert.Equal(f.Pieces.Count, f.Merger.MergedPieces);
        Assert.Empty(f.DrawnAlone());
        // Boxes and curved shapes are lit differently, and the far tile lies in a cell of its own.
        Assert.Equal(3, f.Merger.Meshes.Count);
        Assert.Same(f.MeshOf("Turned crate"), f.MeshOf("Long wall"));
        Assert.Same(f.MeshOf("Ball"), f.MeshOf("Disc"));
        Assert.NotSame(f.MeshOf("Turned crate"), f.MeshOf("Far tile"));

        foreach (var merged in f.Merger.Meshes)
        {
            Assert.Equal(merged.Pieces.Sum(p => p.DrawnMesh.TriangleCount), merged.TriangleCount);
            Assert.Equal(merged.Pieces.Sum(p => p.DrawnMesh.VertexCount), merged.VertexCount);
            Assert.Equal(merged.Pieces.All(p => p.DrawnMesh.IsFaceted), merged.Faceted);
            // Every piece's triangles, where the library would draw the piece alone, in its colour; the merged mesh may hold them in any order.
            var expected = new List<string>();
            foreach (var piece in merged.Pieces)
            {
                var t = piece.DrawnMesh.Triangles;
                var c = RaylibRenderer.ToRaylib(piece.SharedMaterial.Color);
                // Triangle indices come in threes and refer to the piece's own vertices; DrawnAt
                // takes each one through the piece's matrix into drawing space.
                for (int i = 0; i < t.Length; i += 3) expected.Add(Key(DrawnAt(piece, t[i]), DrawnAt(piece, t[i + 1]), DrawnAt(piece, t[i + 2]), (c.R, c.G, c.B, c.A)));
            }
            var actual = new List<string>();
            for (int i = 0; i < merged.Indices.Length; i += 3)
            {
                int a = merged.Indices[i], b = merged.Indices[i + 1], c = merged.Indices[i + 2];
                var colour = (merged.Colors[a * 4], merged.Colors[a * 4 + 1], merged.Colors[a * 4 + 2], merged.Colors[a * 4 + 3]);
                // Colours are four bytes per vertex and the key below takes only the first
                // corner's, so the three corners must agree. Unequal corners would also blend
                // across the triangle when drawn.
                Assert.True(merged.Colors.AsSpan(a * 4, 4).SequenceEqual(merged.Colors.AsSpan(b * 4, 4)) && merged.Colors.AsSpan(a * 4, 4).SequenceEqual(merged.Colors.AsSpan(c * 4, 4)),
                    $"triangle {i / 3} mixes colours");
                actual.Add(Key(At(merged.Positions, a), At(merged.Positions, b), At(merged.Positions, c), colour));
                // Counter-clockwise seen from the side the normals point to, as back-face culling keeps them.
                var face = Vector3.Cross(At(merged.Positions, b) - At(merged.Positions, a), At(merged.Positions, c) - At(merged.Positions, a));
                // A triangle with almost no area, as can occur where a curved shape closes to a
                // point, has no usable direction, and normalising it would give noise or NaN.
                if (face.LengthSquared() < 1e-12f) continue;
                float agree = Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(At(merged.Normals, a)));
                // A flat face shares its normal with its corners, so they must agree almost
                // exactly. On curved shapes a corner's normal leans away from the face, so up to
                // 60 degrees (a cosine of 0.5) is let through, which still catches a reversed
                // triangle.
                Assert.True(agree > (merged.Faceted ? 0.9999f : 0.5f), $"triangle {i / 3}: its normal and winding disagree ({agree})");
            }
            // Sorting both lists makes the order of triangles irrelevant while duplicates still
            // count: a triangle baked twice or left out makes them differ.
            expected.Sort(StringComparer.Ordinal);
            actual.Sort(StringComparer.Ordinal);
            Assert.Equal(expected, actual);
            // Back in game space, every vertex lies inside the box the camera tests.
            for (int v = 0; v < merged.VertexCount; v++)
            {
                // The same conversion leads back to game space, since mirroring twice changes
                // nothing. The box is a centre with half sizes, so a positive component is the
                // distance by which a vertex sticks out.
                var off = Vector3.Abs(RenderMath.ToRightHanded(At(merged.Positions, v)) - merged.Center) - merged.Extents;
                Assert.True(off.X <= 1e-4f && off.Y <= 1e-4f && off.Z <= 1e-4f, $"vertex {v} lies outside its merged mesh's box");
            }
        }
    }

    /// <summary>
    /// Three decimals absorb small rounding differences between the two ways of computing a point.
    /// The corners keep their order, so a triangle with reversed winding gets another key, and so
    /// does one that starts at another corner.
    /// </summary>
    static string Key(Vector3 a, Vector3 b, Vector3 c, (byte, byte, byte, byte) colour) =>
        FormattableString.Invariant($"{a.X:0.000} {a.Y:0.000} {a.Z:0.000} | {b.X:0.000} {b.Y:0.000} {b.Z:0.000} | {c.X:0.000} {c.Y:0.000} {c.Z:0.000} | {colour}");

    /// <summary>
    /// Each row holds a description for messages, the piece's name, the change, and whether the
    /// piece is still visible afterwards. The names must be one of the two near boxes, because the
    /// test expects exactly one partner in the mesh and takes off a box's triangles.
    /// </summary>
    public static TheoryData<string, string, Action<Fixture>, bool> Changes => new()
    {
        { "moved", "Turned crate", f => f.Pieces["Turned crate"].Transform.Position += Vector3.UnitX, true },
        { "moved with its parent", "Long wall", f => f.WallFrame.Transform.Position = new Vector3(0, 0.1f, 0), true },
        { "hidden", "Turned crate", f => f.Pieces["Turned crate"].GameObject.SetActive(false), false },
        { "renderer turned off", "Long wall", f => f.Pieces["Long wall"].Enabled = false, false },
        { "tinted on its own", "Turned crate", f => f.Pieces["Turned crate"].Color = Blue, true },
        { "given another shape", "Long wall", f => f.Pieces["Long wall"].Mesh = PrimitiveMesh.Sphere, true },
        { "its texture coordinates made its own", "Turned crate", f => f.Pieces["Turned crate"].MeshInstance.SetBoxUvForSize(Vector3.One * 2), true },
        { "no longer marked static", "Long wall", f => f.Pieces["Long wall"].Static = false, true },
        { "destroyed", "Turned crate", f => f.Engine.Destroy(f.Pieces["Turned crate"].GameObject), false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedPieceLeavesItsMergedMeshForGoodAndTheRestStay(string change, string name, Action<Fixture> apply, bool stillShown)
    {
        var f = new Fixture();
        var merged = f.MeshOf(name)!;
        var other = merged.Pieces.Single(p => p.GameObject.Name != name);
        // The numbers are noted beforehand because the merged mesh is updated in place: the same
        // object later reports the new ones.
        int triangles = merged.TriangleCount, version = merged.Version;

        apply(f);
        f.Host.Frame();
        f.Update();

        Assert.True(f.MeshOf(name) is null, $"{change}: the piece is still merged");
        // A piece that is still visible must now be drawn alone, or it would vanish from the
        // picture; a hidden or destroyed one must not turn up at all.
        Assert.Equal(stillShown ? new[] { name } : [], f.DrawnAlone());
        Assert.Same(merged, f.MeshOf(other.GameObject.Name));
        // What leaves the mesh is the box that was baked in, even when the piece has become a
        // sphere by now, so the count comes from the box and not from the piece's present shape.
        Assert.Equal(triangles - PrimitiveGeometry.Get(PrimitiveMesh.Box).TriangleCount, merged.TriangleCount);
        Assert.True(merged.Version > version, $"{change}: the merged mesh was not baked again");

        // Changed once, drawn alone for good: showing it again or leaving it be merges nothing.
        f.Pieces[name].GameObject.SetActive(true);
        // Undoes both ways of switching off, so the hidden and the disabled piece are visible
        // again when the next update has its chance to merge them.
        if (!f.Pieces[name].IsDestroyed) f.Pieces[name].Enabled = true;
        f.Host.Frame();
        f.Update();
        Assert.True(f.MeshOf(name) is null, $"{change}: the piece joined a merged mesh again");
    }

    [Fact]
    public void ASharedMaterialsNewColourIsBakedIntoEveryPieceHoldingIt()
    {
        var f = new Fixture();
        // This mesh holds just the two red boxes, which share one material. Recolouring that
        // material therefore has to turn every vertex blue, unlike tinting one renderer, which
        // detaches it.
        var merged = f.MeshOf("Turned crate")!;

        f.Pieces["Long wall"].SharedMaterial.Color = Blue;
        f.Update();

        Assert.Same(merged, f.MeshOf("Turned crate"));
        Assert.Same(merged, f.MeshOf("Long wall"));
        var blue = RaylibRenderer.ToRaylib(Blue);
        for (int v = 0; v < merged.VertexCount; v++)
            Assert.Equal(new[] { blue.R, blue.G, blue.B, blue.A }, merged.Colors.AsSpan(v * 4, 4).ToArray());

        // A texture cannot be baked: the pieces holding it go back to being drawn alone.
        f.Pieces["Long wall"].SharedMaterial.MainTexture = Texture.White();
        // Both pieces hold the textured material, so both must leave; they are then listed in
        // creation order, crate before wall.
        f.Update();
        Assert.Null(f.MeshOf("Long wall"));
        Assert.Null(f.MeshOf("Turned crate"));
        Assert.Equal(new[] { "Turned crate", "Long wall" }, f.DrawnAlone());
    }

    /// <summary>
    /// Each row adds one piece named Odd with a single property that rules out merging. The
    /// textured row swaps the material after Piece returns, still ahead of the first merge. The
    /// mirrored row's scale of -1 on one axis turns the winding of its triangles round.
    /// </summary>
    public static TheoryData<string, Action<Fixture, Scene>> NeverMerged => new()
    {
        { "not marked static", (f, s) => f.Piece(s, "Odd", PrimitiveMesh.Box, Vector3.Zero, Vector3.One, Vector3.Zero, Red, isStatic: false) },
        { "see-through", (f, s) => f.Piece(s, "Odd", PrimitiveMesh.Box, Vector3.Zero, Vector3.One, Vector3.Zero, Red.WithAlpha(0.5f)) },
        { "textured", (f, s) => f.Piece(s, "Odd", PrimitiveMesh.Box, Vector3.Zero, Vector3.One, Vector3.Zero, Red).SharedMaterial = new Material(Red, Texture.White()) },
        { "mirrored", (f, s) => f.Piece(s, "Odd", PrimitiveMesh.Box, Vector3.Zero, new Vector3(-1, 1, 1), Vector3.Zero, Red) },
        { "kept across loads", (f, s) => f.Engine.Scenes.KeepAcrossLoads(f.Piece(s, "Odd", PrimitiveMesh.Box, Vector3.Zero, Vector3.One, Vector3.Zero, Green).GameObject) },
    };

    [Theory]
    [MemberData(nameof(NeverMerged))]
    public void PiecesThatMustKeepTheirOwnDrawAreNeverMerged(string what, Action<Fixture, Scene> add)
    {
        var f = new Fixture(add);

        Assert.True(f.MeshOf("Odd") is null, $"a piece {what} was merged");
        Assert.Contains("Odd", f.DrawnAlone());
        // The five standard pieces are still merged, so an unsuitable piece does not keep its
        // neighbours out.
        Assert.Equal(5, f.Merger.MergedPieces);
    }

    [Fact]
    public void MergedPiecesKeptAcrossLoadsAreStillDrawnInTheNextScene()
    {
        var f = new Fixture();
        // Keeping Group keeps the whole tree below it, including Long wall, which hangs under the
        // wall frame.
        f.Engine.Scenes.KeepAcrossLoads(f.Group);
        f.Engine.Scenes.Register("Next", _ => { });
        f.Host.Load("Next");
        f.Update();

        Assert.Equal(0, f.Merger.MergedPieces);
        // Both sides are sorted because only completeness matters here: no piece may be lost
        // between its old merged mesh and drawing alone.
        Assert.Equal(f.Pieces.Keys.Order(), f.DrawnAlone().Order());
    }

    [Fact]
    public void AHiddenStaticPieceJoinsWhenFirstShown()
    {
        // The piece is hidden before the first merge and so has never been in a merged mesh. That
        // sets it apart from a piece that was merged and then hidden, which stays out for good.
        var f = new Fixture((f, s) => f.Piece(s, "Late", PrimitiveMesh.Box, new Vector3(0, 0, 4), Vector3.One, Vector3.Zero, Blue).GameObject.SetActive(false));
        Assert.Null(f.MeshOf("Late"));

        f.Pieces["Late"].GameObject.SetActive(true);
        f.Update();

        Assert.NotNull(f.MeshOf("Late"));
        Assert.Empty(f.DrawnAlone());
    }

    [Fact]
    public void TheCameraLeavesOutMergedMeshesClearOfItsViewAndKeepsThoseInIt()
    {
        var f = new Fixture();
        var camera = f.Engine.CreateObject("Camera");
        // The camera hangs 12 units up and looks straight down on the crate, wall, ball and disc,
        // while the far tile is about 190 units to the side.
        camera.Transform.Position = new Vector3(8, 12, 8);
        camera.Transform.Rotation = MathUtil.FromEuler(new Vector3(90, 0, 0));
        var view = ViewFrustum.Of(camera.AddComponent<Camera>());

        Assert.True(view.MayShow(f.MeshOf("Turned crate")!.Center, f.MeshOf("Turned crate")!.Extents));
        Assert.True(view.MayShow(f.MeshOf("Ball")!.Center, f.MeshOf("Ball")!.Extents));
        Assert.False(view.MayShow(f.MeshOf("Far tile")!.Center, f.MeshOf("Far tile")!.Extents));

        camera.Transform.Position = new Vector3(200, 12, 3);
        // The view is worked out again after the move, so that the second pair of checks uses the
        // camera's new place.
        view = ViewFrustum.Of(camera.GetComponent<Camera>()!);
        Assert.True(view.MayShow(f.MeshOf("Far tile")!.Center, f.MeshOf("Far tile")!.Extents));
        Assert.False(view.MayShow(f.MeshOf("Turned crate")!.Center, f.MeshOf("Turned crate")!.Extents));
    }

    [Fact]
    public void AMergedMeshDrawsEveryFaceInViewTowardTheCameraAndLeavesOutWhatIsFarPastTheEdgeOrFacesAway()
    {
        // A row of tiles across one cell and a ground sheet far larger than a cell.
        var f = new Fixture((f, s) =>
        {
            // The tiles sit at x = 33 to 47 and are 0.9 wide, so the row spans 32.55 to 47.45 and
            // its half size is 7.45, under the 8 allowed below.
            for (int i = 0; i < 15; i++) f.Piece(s, "Tile " + i, PrimitiveMesh.Box, new Vector3(33 + i, 0, 33), new Vector3(0.9f, 0.2f, 0.9f), Vector3.Zero, Blue);
            f.Piece(s, "Ground", PrimitiveMesh.Box, new Vector3(40, -1, 40), new Vector3(120, 0.1f, 120), Vector3.Zero, Green);
        });
        var row = f.MeshOf("Tile 0")!;
        Assert.True(Enumerable.Range(0, 15).All(i => ReferenceEquals(f.MeshOf("Tile " + i), row)), "the row is not one merged mesh");
        // The sheet would stretch the row's box over everything: it is merged apart.
        Assert.NotSame(row, f.MeshOf("Ground"));
        Assert.True(row.Extents.X < 8f, $"the row's box reaches {row.Extents}");

        var camera = f.Engine.CreateObject("Camera");
        camera.Transform.Rotation = MathUtil.FromEuler(new Vector3(90, 0, 0));
        var lens = camera.AddComponent<Camera>();
        var runs = new List<(int First, int Count)>();
        // The camera goes from beyond the left end over the first, middle and last tile to beyond
        // the right end, then high above the middle where the whole row is in view.
        foreach (var (x, height) in new[] { (30f, 6f), (33f, 6f), (40f, 6f), (47f, 6f), (52f, 6f), (40f, 30f) })
        {
            camera.Transform.Position = new Vector3(x, height, 33);
            var view = ViewFrustum.Of(lens);
            var eye = RenderMath.ToRightHanded(camera.Transform.Position);
            // RunsInView replaces the contents of runs, so one list can serve each camera place.
            row.RunsInView(view, eye, runs);
            // Each run is a first index and a count within Indices; spreading them out lets single
            // triangles be looked up.
            var drawn = new HashSet<int>(runs.SelectMany(r => Enumerable.Range(r.First, r.Count)));
            Assert.All(drawn, i => Assert.InRange(i, 0, row.Indices.Length - 1));
            int shown = 0;
            // The check goes one way: a triangle whose range is in view and which faces the eye
            // must be drawn. Drawing more than that is allowed here and limited only by the counts
            // below.
            foreach (var range in row.Groups.SelectMany(g => g.Ranges))
            {
                bool inView = view.MayShow(range.Center, range.Extents);
                for (int i = range.First; i < range.First + range.Count; i += 3)
                {
                    var p0 = At(row.Positions, row.Indices[i]);
                    var face = Vector3.Cross(At(row.Positions, row.Indices[i + 1]) - p0, At(row.Positions, row.Indices[i + 2]) - p0);
                    // The cross product points to the front of the triangle, so a positive dot
                    // product means the eye is on that side. Only the sign matters, so nothing is
                    // normalised.
                    if (!inView || Vector3.Dot(face, eye - p0) <= 0f) continue;
                    shown++;
                    Assert.True(drawn.Contains(i), $"camera over x {x} at {height}: triangle {i / 3} is in view facing the camera but not drawn (runs {string.Join(" ", runs)})");
                }
            }
            // Past either end only the nearest tiles can be in view, so less than a third of the
            // indices may be sent; drawing the whole mesh would pass the earlier check but fail
            // this one.
            if (x == 30f || x == 52f) Assert.True(drawn.Count < row.Indices.Length / 3, $"camera over x {x}: {drawn.Count} of {row.Indices.Length} indices drawn");
            if (height == 30f)
            {
                // The whole row in view: what is left out is only what faces away (the bottoms, the sides turned from the camera).
                Assert.True(shown >= 15 * 2, $"only {shown} triangles face the camera");
                Assert.True(drawn.Count < row.Indices.Length * 3 / 4, $"{drawn.Count} of {row.Indices.Length} indices drawn from above");
                // With no eye to judge by (a projection set by hand), every face is sent.
                row.RunsInView(view, null, runs);
                Assert.Equal(new[] { (0, row.Indices.Length) }, runs);
            }
        }
    }

    [Fact]
    public void ASceneUnloadLetsGoOfItsMergedMeshesAndASteadyFrameAllocatesNothing()
    {
        var f = new Fixture();
        // The constructor has already done the first merge and nothing changes between these
        // calls, so this measures updates that find no work. A hundred calls per measurement make
        // even a small allocation in each add up.
        Assert.Equal(0, SteadyAllocation.FewestBytes(() => { for (int i = 0; i < 100; i++) f.Update(); }));

        f.Engine.Scenes.Register("Empty", _ => { });
        f.Host.Load("Empty");
        f.Update();

        // Checked after an Update in the new scene, the call that brings the merger in line with
        // what is loaded.
        Assert.Empty(f.Merger.Meshes);
    }
}
