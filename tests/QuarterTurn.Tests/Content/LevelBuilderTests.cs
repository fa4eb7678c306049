/*
 * Builds scenes from level content, both the shipped worlds and small maps written in place, and
 * checks the objects, colliders, materials and log lines that come out. Build runs LevelBuilder as
 * the load callback of a scene in a headless engine, and the tests then walk the result through
 * the returned BuiltLevels, by tag, or with Tree. Where a test needs the planned volumes and path
 * nodes it makes a LevelGeometry from the same content, with or without building a scene as well.
 * Maps written in place go through LevelFixture.World, which already asserts that the reader found
 * no problem, so an error seen here comes from the builder.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using static QuarterTurn.Tests.Content.LevelFixture;

namespace QuarterTurn.Tests.Content;

/// <summary>The built scene objects carry the names and tags that the runner, the coin component and the level controller look for.</summary>
public class LevelBuilderTests
{
    /// <summary>
    /// Register only stores the callback; Load runs it and fills built, which is why the
    /// null-forgiving return comes after the load. Each call makes its own engine and log, so the
    /// lines in the returned log belong to this one build.
    /// </summary>
    static (BuiltLevels Built, Scene Scene, Log Log) Build(WorldContent content)
    {
        var log = Log.Silent();
        var engine = new Engine(new EngineOptions { RethrowCallbackErrors = true, Log = log });
        BuiltLevels? built = null;
        engine.Scenes.Register("Levels", scene => built = LevelBuilder.Build(scene, content, log));
        new HeadlessHost(engine).Load("Levels");
        return (built!, engine.Scenes.ActiveScene, log);
    }

    /// <summary>
    /// Descendants in depth-first order, each parent ahead of its own children and the root itself
    /// left out: a root with A (holding B) and C gives A, B, C. Callers that want the root too
    /// prepend it.
    /// </summary>
    static IEnumerable<GameObject> Tree(GameObject root) => root.Children.SelectMany(c => Tree(c).Prepend(c));

    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void GroupsExitsDoorsAndTriggersAreNamedAndTaggedAsTheComponentsExpect(StoryWorld world)
    {
        var w = ShippedWorld.Of(world);
        var (built, scene, _) = Build(w.Content);

        // Sequence equality also fixes the order: the groups must stand as Level1 to Level10, not
        // merely exist.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "Level" + n), built.Diamonds.Children.Select(c => c.Name));
        foreach (var group in built.Diamonds.Children)
            Assert.All(group.Children, d => Assert.Equal("Diamond", d.Tag));
        // Ten numbered groups and then the bonus group as the eleventh; the space and brackets are
        // part of the name.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"CoinsLevel ({n})").Append("CoinsLevelBonus"), built.Coins.Children.Select(c => c.Name));
        Assert.All(built.Coins.Children.SelectMany(g => g.Children), c => Assert.Equal("Coins", c.Tag));
        // The tag check above would pass with no coins in the bonus group, so its content is
        // asserted separately.
        Assert.NotEmpty(built.Coins.Children.Single(c => c.Name == "CoinsLevelBonus").Children);

        for (int n = 1; n <= 10; n++)
        {
            // Exactly one object may carry the tag: a missing exit and a duplicate one both fail
            // here.
            var exit = Assert.Single(scene.FindWithTag("Next" + n));
            Assert.Equal("Next" + n, exit.Name);
            Assert.True(exit.GetComponent<BoxCollider>()!.IsTrigger);
        }

        // Filtering the layout's names by the built doors gives back the full list only if no slot
        // is missing. A door outside the volumes would fail in the loop below, where Single finds
        // nothing for it.
        Assert.Equal(w.Content.Doors.Layout.SlotNames, w.Content.Doors.Layout.SlotNames.Where(built.Doors.ContainsKey));
        foreach (var (name, door) in built.Doors)
        {
            Assert.Equal("Wall", door.Tag);
            Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger, name);
            // Matches by name and kind, and throws if two door volumes share a name.
            var volume = w.Geometry.Volumes.Single(v => v.Kind == VolumeKind.Door && v.Name == name);
            // A door under a turned frame lands on its box up to float rounding.
            Assert.True(Vector3.Distance(volume.Box.Center, door.Transform.Position) < 1e-4f, $"{name} stands at {door.Transform.Position}, its box at {volume.Box.Center}");
        }

        // Tree leaves out its starting object, so each root is put back in front of its
        // descendants.
        var all = scene.RootObjects.SelectMany(r => Tree(r).Prepend(r)).ToList();
        Assert.Equal(w.Geometry.Volumes.Count(v => v.Kind == VolumeKind.CameraBonus), all.Count(o => o.Name == "CameraBonus"));
        // The property pattern also rejects a stage object that has no collider, since
        // GetComponent then gives null.
        foreach (var stage in w.Geometry.Volumes.Where(v => v.Kind == VolumeKind.Stage))
            Assert.Contains(all, o => o.Name == stage.Name && o.GetComponent<BoxCollider>() is { IsTrigger: true });
    }

    [Theory]
    [MemberData(nameof(ShippedWorld.Worlds), MemberType = typeof(ShippedWorld))]
    public void PiecesOfOneColourShareAMaterialAndOnlyWhatNeverMovesOrHidesIsStatic(StoryWorld world)
    {
        var (built, _, _) = Build(ShippedWorld.Of(world).Content);
        // Inactive pieces are collected too; otherwise a piece that starts hidden would slip past
        // the static check.
        List<MeshRenderer> Renderers(GameObject root) { var list = new List<MeshRenderer>(); root.GetComponentsInChildren(list, includeInactive: true); return list; }
        // Looks only among the root's direct children, and throws unless exactly one has the name.
        GameObject Group(string name) => built.Root.Children.Single(c => c.Name == name);

        // The window merges static pieces: floors and walls are, everything a component moves, scales or hides is not.
        var fixedPieces = Renderers(Group("Floor")).Concat(Renderers(Group("Walls"))).ToList();
        // Assert.All passes on an empty list, so the list must be shown to hold something first.
        Assert.NotEmpty(fixedPieces);
        Assert.All(fixedPieces, r => Assert.True(r.Static, $"{r.GameObject.Name} is not static"));
        // From the Pads group only the objects named "Pad" count as moving; its other renderers
        // are checked for neither state.
        var moving = Renderers(Group("Doors")).Concat(Renderers(built.Diamonds)).Concat(Renderers(built.Coins)).Concat(Renderers(Group("Pads")).Where(r => r.GameObject.Name == "Pad"))
            .Concat(built.PortalGroups.SelectMany(Renderers)).ToList();
        Assert.All(moving, r => Assert.False(r.Static, $"{r.GameObject.Parent?.Name}/{r.GameObject.Name} moves or hides but is marked static"));

        // One material per colour among the builder's plain pieces (textured props keep their own).
        var plain = Renderers(built.Root).Where(r => r.SharedMaterial.MainTexture is null && !IsProp(r.GameObject)).ToList();
        // Groups by colour value and then counts different material objects: two pieces of equal
        // colour with a material each give a count of 2 and fail, and the message names the pieces
        // involved.
        foreach (var kind in plain.GroupBy(r => r.SharedMaterial.Color))
            Assert.True(kind.Select(r => r.SharedMaterial).Distinct().Count() == 1,
                $"{kind.Count()} pieces of {kind.Key} hold {kind.Select(r => r.SharedMaterial).Distinct().Count()} materials: {string.Join(", ", kind.Select(r => r.GameObject.Parent?.Name + "/" + r.GameObject.Name).Distinct())}");
    }

    /// <summary>
    /// Climbs the parents until one is named "Props", so pieces nested deep inside a prop count as
    /// well. An object without a parent ends the climb with false, and the "Props" group itself is
    /// no prop.
    /// </summary>
    static bool IsProp(GameObject o) => o.Parent is { } p && (p.Name == "Props" || IsProp(p));

    [Fact]
    public void CardboardDoorsStandAtTheirShutDepth()
    {
        var (built, _, _) = Build(ShippedWorld.Of(StoryWorld.Cardboard).Content);
        // Freshly built doors stand shut, at the same 0.328 that the fixture file gives as its
        // closed value, compared to four decimals.
        Assert.All(built.Doors.Values, d => Assert.Equal(0.328f, d.Transform.Position.Z, 4));
    }

    [Fact]
    public void WallsAreOneTriggerColliderAndTheFloorOneSolidColliderOfMergedBoxes()
    {
        // The map is 7 columns by 5 rows, with a wall island inside the ring of path, so the walls
        // are not one plain rectangle while the floor beneath them is.
        var content = World(new Grid(1, 0f, 0f,
            "#######",
            "#>....#",
            "#.###.#",
            "#.....E",
            "#######"));
        var (built, _, _) = Build(content);
        var walls = built.Root.Children.Single(c => c.Name == "Walls");
        Assert.Equal("Wall", walls.Tag);
        // One StaticGeometry on the group itself serves all the walls. It is a trigger, so the
        // runner is told of the touch instead of being held up by it, and the tag sits on the same
        // object.
        Assert.True(walls.GetComponent<StaticGeometry>()!.IsTrigger);
        var floor = built.Root.Children.Single(c => c.Name == "Floor").GetComponent<StaticGeometry>()!;
        Assert.False(floor.IsTrigger);
        // Thirty-five floor cells (walls stand on floor too) in one rectangle: no seam to catch on.
        Assert.Single(floor.MergedBoxes);
        // With the fixture's cell of 1.5 the merged floor measures 7 × 1.5 = 10.5 by 5 × 1.5 =
        // 7.5.
        var size = floor.MergedBoxes[0].Size;
        Assert.Equal(7 * 1.5f, size.X, 3);
        Assert.Equal(5 * 1.5f, size.Y, 3);
    }

    [Fact]
    public void SeaIsOneDeadlySheetUnderEveryCellAndBelowTheFloor()
    {
        // The leading "flat" picks the xz plane with gravity and is cut off; the rest goes into
        // the file as settings. The second level is anchored far from the first, so a sheet sized
        // to one level alone would not do.
        var content = World("flat, \"sea\": { \"height\": -2, \"tag\": \"Death\", \"color\": \"#2FA3D6\" }",
            new Grid(1, 0f, 0f, ">..E"), new Grid(2, 30f, 20f, ">.E"));
        var (built, scene, _) = Build(content);
        var sea = Assert.Single(scene.FindWithTag("Death"));
        var box = sea.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        // The surface is the object's height plus half the box, which takes the box as centred on
        // the object and sized in world units.
        var top = sea.Transform.Position.Y + box.Size.Y * 0.5f;
        Assert.Equal(-2f, top, 3);
        var floor = built.Root.Children.Single(c => c.Name == "Floor").GetComponent<StaticGeometry>()!;
        // Compares the underside of each floor box, not its top, so the sheet may not even touch
        // the slab.
        Assert.All(floor.MergedBoxes, f => Assert.True(f.Min.Y > top, "the sea reaches up into the floor"));
        // The cells reach from -0.75 to 33.75 along x, as the last centre is 30 + 2 × 1.5 = 33.
        // Both corners lie well outside them, so the sheet must run past the levels' edges as well
        // as under them.
        foreach (var corner in new[] { new Vector2(-10f, -10f), new Vector2(40f, 30f) })
        {
            Assert.InRange(corner.X, sea.Transform.Position.X - box.Size.X * 0.5f, sea.Transform.Position.X + box.Size.X * 0.5f);
            // The corner's Y is compared with world Z, because the second plane axis of a flat
            // world is z.
            Assert.InRange(corner.Y, sea.Transform.Position.Z - box.Size.Z * 0.5f, sea.Transform.Position.Z + box.Size.Z * 0.5f);
        }
    }

    [Fact]
    public void RampsJoinTheGroundToRaisedRoadThatStandsSolidOnTheGround()
    {
        // Up a three-cell ramp onto two raised cells, and down again; half a unit a step, so the deck is one unit up.
        var content = World("flat", new Grid(1, 0f, 0f,
            "#>.........E#") { Heights = ["   ///22///"] });
        // The geometry gives the planned nodes and volumes, the build below the placed objects;
        // both come from the same content and must agree.
        var geo = new LevelGeometry(content);
        Assert.Empty(geo.Problems);
        var (built, _, _) = Build(content);
        // The ground's top face is the runner's depth less the floor offset, and rise is the
        // deck's height over it: two steps of half a unit.
        float face = -content.Layers.FloorOffset + content.Runner.Depth, rise = 1f;

        // The runner's way: each centre lies over the floor beneath it, the middle of a ramp half way up.
        float[] expected = [0f, 0f, 1f / 6f, 0.5f, 5f / 6f, 1f, 1f, 5f / 6f, 0.5f, 1f / 6f, 0f];
        // A ramp climbs 1 over three cells, so its centres lie at 0.5/3, 1.5/3 and 2.5/3, which
        // are the sixths above. Columns 3 to 5 climb, 6 and 7 are the deck, 8 to 10 descend. Both
        // sides are rounded because sixths have no exact float.
        Assert.Equal(expected.Select(h => MathF.Round(h, 4)), Enumerable.Range(1, 11).Select(c => MathF.Round(geo.Nodes.Single(n => n.Col == c).Raise, 4)));

        // The two raised cells must come out as a single volume, with no seam between them.
        var raised = Assert.Single(geo.Volumes, v => v.Kind == VolumeKind.Floor && v.Raise > 0f);
        Assert.Equal(face + rise, raised.Box.Max.Y, 3);
        Assert.Equal(face - content.Layers.FloorThickness, raised.Box.Min.Y, 3); // a bank down to the ground's floor, nothing to fall into

        // Each ramp's top runs from the flat floor at one end to the flat floor at the other, seamless.
        var ramps = Tree(built.Root).Where(o => o.Name == "Ramp").OrderBy(o => o.Transform.Position.X).ToList();
        Assert.Equal(2, ramps.Count);
        // Column 3 starts at 2.25 and column 6 at 6.75, so the first ramp spans its three cells,
        // 4.5 units, from edge to edge rather than from centre to centre.
        static float LeftEdge(int col) => (col - 1) * 1.5f - 0.75f; // the start, column 1, is centred on x 0
        (float X, float Y)[][] ends = [[(LeftEdge(3), face), (LeftEdge(6), face + rise)], [(LeftEdge(8), face + rise), (LeftEdge(11), face)]];
        for (int i = 0; i < 2; i++)
        {
            Assert.NotNull(ramps[i].GetComponent<BoxCollider>());
            var t = ramps[i].Transform;
            // Local (∓0.5, 0.5) are the two ends of a unit cube's top face; TransformPoint carries
            // them through the ramp's scale and tilt. low is the left end and high the right one,
            // so on the second ramp low is the higher of the two.
            var low = t.TransformPoint(new Vector3(-0.5f, 0.5f, 0f));
            var high = t.TransformPoint(new Vector3(0.5f, 0.5f, 0f));
            Assert.Equal(ends[i][0].X, low.X, 3);
            Assert.Equal(ends[i][0].Y, low.Y, 3);
            Assert.Equal(ends[i][1].X, high.X, 3);
            Assert.Equal(ends[i][1].Y, high.Y, 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PulsingLightPropDrivesTheScenesLightOrSaysThereIsNone(bool sceneHasALight)
    {
        var content = World("flat, \"props\": [ { \"kind\": \"Lights\", \"name\": \"Pulse\", \"lightstep\": 0.5 } ]", new Grid(1, 0f, 0f, ">..E"));
        var log = Log.Silent();
        // Build is not used here because the light has to be placed in the scene before the
        // builder runs.
        var engine = new Engine(new EngineOptions { RethrowCallbackErrors = true, Log = log });
        Light? light = null;
        engine.Scenes.Register("Levels", scene =>
        {
            // Created ahead of LevelBuilder.Build in the same callback, so the builder can find it
            // while it places the prop.
            if (sceneHasALight) light = scene.CreateObject("Sun").AddComponent<Light>();
            LevelBuilder.Build(scene, content, log);
        });
        new HeadlessHost(engine).Load("Levels");
        // GetComponent gives null for objects without the component, and OfType drops those.
        var pulses = engine.Scenes.ActiveScene.RootObjects.SelectMany(r => Tree(r).Prepend(r)).Select(o => o.GetComponent<Lights>()).OfType<Lights>().ToList();
        if (sceneHasALight)
        {
            var pulse = Assert.Single(pulses);
            Assert.Same(light, pulse.lt);
            Assert.Equal(0.5f, pulse.lightstep);
        }
        else
        {
            // Without a light the component is left off altogether, and a single error that names
            // the prop takes its place.
            Assert.Empty(pulses);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Pulse"));
        }
    }

    [Fact]
    public void TiledCubePropsRepeatTheirPatternOncePerUnitAndShareOneTexturePerPattern()
    {
        const string grid = "\"pattern\": \"grid\", \"colors\": [\"#0B0620\", \"#1B3F73\"]";
        // Floor and Pad share pattern and colours but not size; Odd has an unknown pattern and
        // Lost has no position. The reader lets both through, as World would fail on a problem, so
        // it is the builder that must report them.
        var content = World("flat, \"props\": [" +
            $"{{ \"kind\": \"Texture\", \"name\": \"Floor\", \"position\": [0, -1, 0], \"size\": [40, 0.02, 30], {grid} }}," +
            $"{{ \"kind\": \"Texture\", \"name\": \"Pad\", \"position\": [5, -1, 5], \"size\": [3, 1, 2], {grid} }}," +
            "{ \"kind\": \"Texture\", \"name\": \"Odd\", \"position\": [0, 0, 0], \"size\": [2, 2, 2], \"pattern\": \"plaid\" }," +
            "{ \"kind\": \"Texture\", \"name\": \"Lost\", \"size\": [2, 2, 2] } ]", new Grid(1, 0f, 0f, ">..E"));
        var (built, _, log) = Build(content);
        var cubes = Tree(built.Root).Where(o => o.GetComponent<QuarterTurn.Levels.Texture>() is not null).ToDictionary(o => o.Name, o => o.GetComponent<MeshRenderer>()!);
        // Lost is not built at all, while Odd still gets its cube despite the bad pattern.
        Assert.Equal(["Floor", "Odd", "Pad"], cubes.Keys.Order());

        // u along x reaches the cube's length in units on its top face (the faces across y, vertices 4, 5, 8, 9).
        var floor = cubes["Floor"].DrawnMesh;
        // For a size of [40, 0.02, 30] the largest u is 40 and the largest v is 30, one repeat per
        // unit along each side.
        Assert.Equal(40f, new[] { 4, 5, 8, 9 }.Max(i => floor.GetUv(i).X), 3);
        Assert.Equal(30f, new[] { 4, 5, 8, 9 }.Max(i => floor.GetUv(i).Y), 3);
        // Coordinates run far past 1, so the pattern only tiles if the texture repeats; clamping
        // would smear its edge over the cube.
        Assert.Equal(TextureWrapMode.Repeat, cubes["Floor"].SharedMaterial.MainTexture!.WrapMode);
        // The size lives in each cube's mesh coordinates and not in the texture, which lets cubes
        // of different sizes share one.
        Assert.Same(cubes["Floor"].SharedMaterial.MainTexture, cubes["Pad"].SharedMaterial.MainTexture);
        Assert.NotSame(cubes["Floor"].SharedMaterial.MainTexture, cubes["Odd"].SharedMaterial.MainTexture);

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("pattern 'plaid' is not checker, stripes or grid"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'Lost' needs a position and a size"));
    }

    [Fact]
    public void PickupScaleGrowsTheGemsAndCoinsButNotTheirTriggers()
    {
        var level = new Grid(1, 0f, 0f, "######", "#>*oE#", "######");
        // The same map is built twice, with and without the setting, so the checks compare ratios
        // and need no absolute sizes.
        var (plain, _, _) = Build(World(level));
        var (grown, _, _) = Build(World(", \"theme\": { \"pickupScale\": 1.5 }", level));

        // Returns the holders, which carry the triggers; the visible piece is the single child of
        // each. Single throws if the map gives more or fewer than one of either.
        static (GameObject Diamond, GameObject Coin) Pickups(BuiltLevels b) =>
            (b.Diamonds.Children.Single(g => g.Name == "Level1").Children.Single(), b.Coins.Children.Single(g => g.Name == "CoinsLevel (1)").Children.Single());
        var (d0, c0) = Pickups(plain);
        var (d1, c1) = Pickups(grown);

        static void Near(Vector3 expected, Vector3 actual) =>
            Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
        // The gem grows by 1.5 along all three axes.
        Near(d0.Children.Single().Transform.LocalScale * 1.5f, d1.Children.Single().Transform.LocalScale);
        // The coin grows only along its local X and Z; Y keeps its scale.
        var coin0 = c0.Children.Single().Transform.LocalScale;
        Near(new Vector3(coin0.X * 1.5f, coin0.Y, coin0.Z * 1.5f), c1.Children.Single().Transform.LocalScale);
        // The scale sits on the child and the trigger on its parent, so larger pickups are no
        // easier to collect.
        Assert.Equal(d0.GetComponent<BoxCollider>()!.Size, d1.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(c0.GetComponent<BoxCollider>()!.Size, c1.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void WallsGiveWayToTheCorridorOnlyOnTheSidesThatFaceIt()
    {
        var content = World(new Grid(1, 0f, 0f,
            "#####",
            "#>..E",
            "###.#",
            "  ###"));
        // Wall boxes are already settled in the geometry, so this test needs no scene.
        var geo = new LevelGeometry(content);
        var walls = geo.Volumes.Where(v => v.Kind == VolumeKind.Wall).Select(v => v.Box).ToList();
        float inset = content.Layers.WallInset;

        // The corridor along the start row is a cell plus two insets wide.
        var above = walls.Single(b => Inside(b, new Vector2(0f, 1.5f)));
        var below = walls.Single(b => Inside(b, new Vector2(0f, -1.5f)));
        // The start is at (0, 0), so the points 1.5 above and below it are the centres of its
        // neighbouring wall cells. Each of the two facing walls draws back by one inset, which
        // widens the gap from 1.5 to 1.5 + 2 × inset.
        Assert.Equal(1.5f + 2 * inset, above.Min.Y - below.Max.Y, 3);

        // Joined walls stay joined: the edge between two touching wall cells lies within the walls.
        var grid = content.Levels[0];
        // Counts the touching pairs, so that the loop cannot pass by finding none.
        int pairs = 0;
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Cols; c++)
                foreach (var (dr, dc) in new[] { (0, 1), (1, 0) })
                {
                    // Looking only right and down meets each neighbouring pair once. In the last
                    // row and column this asks about cells outside the grid, so IsWall must answer
                    // for those too.
                    if (!grid.IsWall(r, c) || !grid.IsWall(r + dr, c + dc)) continue;
                    // Halfway between two neighbouring centres is the middle of their shared edge,
                    // where an inset wrongly applied between walls would open a gap.
                    var mid = (grid.CellCenter(r, c, content.Cell) + grid.CellCenter(r + dr, c + dc, content.Cell)) * 0.5f;
                    // The point may lie exactly on the border of two boxes, hence the small
                    // tolerance.
                    Assert.Contains(walls, b => Inside(b, mid, 1e-3f));
                    pairs++;
                }
        // The map's wall cells make twelve such pairs, eight across and four down; the bound
        // leaves some room.
        Assert.True(pairs >= 8);
    }

    /// <summary>
    /// Tests x and y only, so it suits an upright world. The borders count as inside, and eps
    /// widens the box on every side.
    /// </summary>
    static bool Inside(StaticBox b, Vector2 p, float eps = 0f) =>
        p.X >= b.Min.X - eps && p.X <= b.Max.X + eps && p.Y >= b.Min.Y - eps && p.Y <= b.Max.Y + eps;

    [Fact]
    public void EmptyWorldStillHasEveryGroupAndDoorTheSceneNeeds()
    {
        // Holds the reader's lines only; Build makes a log of its own.
        var log = Log.Silent();
        // The text breaks off at once, so the reader falls back to content without levels.
        var content = LevelContentReader.Read("{ damaged", "Cardboard", log);
        var (built, _, buildLog) = Build(content);
        // Groups are made by level number and not from the levels read, so they exist even when
        // there are none.
        Assert.Equal(10, built.Diamonds.Children.Count);
        Assert.Equal(11, built.Coins.Children.Count);
        // Both sides are sorted, since only the set of names matters and a dictionary promises no
        // order.
        Assert.Equal(DoorLayout.TwoDoors.SlotNames.OrderBy(n => n), built.Doors.Keys.OrderBy(n => n));
        // Stand-ins carry no collider, so an empty world has nothing that could kill the runner.
        Assert.All(built.Doors.Values, d => Assert.Null(d.GetComponent<BoxCollider>()));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error);
    }
}
