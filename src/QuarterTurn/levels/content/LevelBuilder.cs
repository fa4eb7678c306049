using System.Numerics;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Core;

namespace QuarterTurn.Levels.Content;

/// <summary>The objects a world's levels were built into, for the scene to hand to its components.</summary>
public sealed class BuiltLevels
{
    public required GameObject Root { get; init; }
    /// <summary>Parent of the diamond groups "Level1" … "Level10" (the coin component's <c>diamonds</c>).</summary>
    public required GameObject Diamonds { get; init; }
    /// <summary>Parent of "CoinsLevel (1)" … "CoinsLevel (10)" and "CoinsLevelBonus" (the coin component's <c>coins</c>).</summary>
    public required GameObject Coins { get; init; }
    public required IReadOnlyDictionary<string, GameObject> Doors { get; init; }
    /// <summary>One object per level holding that level's portals, named "0" (level 1), "2" … "10"; empty without portals.</summary>
    public required GameObject[] PortalGroups { get; init; }
    public required LevelGeometry Geometry { get; init; }

    public GameObject Door(string name) => Doors[name];
}

/// <summary>
/// Builds a world's levels into scene objects with the names and tags the runner, the coin
/// component and the level controller look for. Static floor goes into one merged collider so a
/// runner crosses tile seams without catching an edge; walls are one trigger collider of merged
/// strips. Whatever the file lacks is logged and left out, never fatal.
/// </summary>
public static class LevelBuilder
{
    public static BuiltLevels Build(Scene scene, WorldContent content, Log log) => Build(scene, new LevelGeometry(content, log), log);

    public static BuiltLevels Build(Scene scene, LevelGeometry geo, Log log)
    {
        var content = geo.Content;
        var theme = content.Theme;
        var root = scene.CreateObject(content.World + " Levels");
        var pieces = new LevelPieces(scene);

        var floor = scene.CreateObject("Floor", root);
        var floorGeometry = floor.AddComponent<StaticGeometry>();
        var walls = scene.CreateObject("Walls", root);
        walls.Tag = Tags.Wall;
        var wallGeometry = walls.AddComponent<StaticGeometry>();
        wallGeometry.IsTrigger = true;
        var doorsRoot = scene.CreateObject("Doors", root);
        var diamonds = scene.CreateObject("Diamonds", root);
        var coins = scene.CreateObject("Coins", root);
        var exits = scene.CreateObject("Exits", root);
        var triggers = scene.CreateObject("Triggers", root);
        var pads = scene.CreateObject("Pads", root);
        // Made with the first portal: a world without portals has no "Portals" object.
        GameObject? portals = null;
        var portalGroups = new Dictionary<int, GameObject>();
        GameObject PortalGroup(int level)
        {
            if (!portalGroups.TryGetValue(level, out var group))
            {
                portals ??= scene.CreateObject("Portals", root);
                portalGroups[level] = group = scene.CreateObject(PortalTeleport.GroupName(level), portals);
            }
            return group;
        }

        var diamondGroups = new Dictionary<string, GameObject>();
        var coinGroups = new Dictionary<string, GameObject>();
        for (int n = 1; n <= 10; n++)
        {
            diamondGroups[CollectibleManager.DiamondGroupName(n)] = scene.CreateObject(CollectibleManager.DiamondGroupName(n), diamonds);
            coinGroups[CollectibleManager.CoinGroupName(n)] = scene.CreateObject(CollectibleManager.CoinGroupName(n), coins);
        }
        coinGroups[CollectibleManager.BonusGroupName] = scene.CreateObject(CollectibleManager.BonusGroupName, coins);

        bool upright = content.Plane == ContentPlane.XY;
        var toCamera = geo.ToWorld(Vector2.Zero, geo.TowardCamera) - geo.ToWorld(Vector2.Zero, 0f);
        // Discs and gems face the camera: the cylinder's axis and the gem's turn lie along the plane's normal.
        var faceCamera = upright ? MathUtil.FromEuler(new Vector3(90f, 0f, 0f)) : Quaternion.Identity;
        var gemTurn = upright ? MathUtil.FromEuler(new Vector3(0f, 0f, 45f)) : MathUtil.FromEuler(new Vector3(0f, 45f, 0f));
        float rim = 0.04f;

        var doors = new Dictionary<string, GameObject>();
        int floorIndex = 0;
        foreach (var v in geo.Volumes)
        {
            switch (v.Kind)
            {
                case VolumeKind.Floor:
                {
                    floorGeometry.AddBox(v.Box);
                    // A raised piece is a deck as thick as the floor on a bank of the shore's (or the walls') colour.
                    var deck = v.Box;
                    if (v.Raise > 0f)
                    {
                        float thickness = content.Layers.FloorThickness;
                        deck = v.Box with { Center = v.Box.Center + toCamera * ((Along(v.Box.Size, geo.NormalAxis) - thickness) * 0.5f),
                                            Size = WithAxis(v.Box.Size, geo.NormalAxis, thickness) };
                        var bank = WithAxis(v.Box.Size - new Vector3(0.1f), geo.NormalAxis, Along(v.Box.Size, geo.NormalAxis) - thickness);
                        pieces.Add(floor, "Bank", PrimitiveMesh.Box, v.Box.Center - toCamera * (thickness * 0.5f), bank, Quaternion.Identity,
                            theme.Shore ?? theme.Wall, fixedInPlace: true);
                        Shadow(pieces, floor, geo, v, theme);
                    }
                    pieces.Add(floor, "FloorPiece", PrimitiveMesh.Box, deck.Center, deck.Size, Quaternion.Identity,
                        floorIndex++ % 2 == 0 ? theme.Floor : theme.FloorAlt, fixedInPlace: true);
                    if (theme.Shore is { } shore)
                    {
                        // A wider, lower slab: only its rim shows round the piece.
                        var wide = deck.Size + new Vector3(theme.ShoreWidth * 2f);
                        wide[geo.NormalAxis] = deck.Size[geo.NormalAxis];
                        pieces.Add(floor, "Shore", PrimitiveMesh.Box, deck.Center - toCamera * 0.08f, wide, Quaternion.Identity, shore, fixedInPlace: true);
                    }
                    break;
                }
                case VolumeKind.Ramp:
                {
                    // Its own solid box, turned: the merged floor holds only boxes square to the world.
                    var ramp = pieces.Add(floor, "Ramp", PrimitiveMesh.Box, v.Box.Center, v.Box.Size, v.Tilt, theme.Floor, fixedInPlace: true);
                    ramp.AddComponent<BoxCollider>();
                    Shadow(pieces, floor, geo, v, theme);
                    if (theme.Shore is { } shore)
                    {
                        // Rims along its sides only: at its ends it meets the flat floor's own.
                        int u = geo.NormalAxis == 0 ? 1 : 0, w = geo.NormalAxis == 2 ? 1 : 2;
                        int across = v.Box.Size[u] > v.Box.Size[w] ? w : u;
                        var wide = WithAxis(v.Box.Size, across, v.Box.Size[across] + theme.ShoreWidth * 2f);
                        pieces.Add(floor, "Shore", PrimitiveMesh.Box, v.Box.Center - Vector3.Transform(toCamera, v.Tilt) * 0.08f, wide, v.Tilt, shore, fixedInPlace: true);
                    }
                    break;
                }
                case VolumeKind.Sea:
                {
                    var sea = v.Tag == "Untagged" ? scene.CreateObject(v.Name, root) : Trigger(scene, root, v.Name, v.Tag, v.Box);
                    pieces.Add(sea, "Surface", PrimitiveMesh.Box, v.Box.Center, v.Box.Size, Quaternion.Identity, content.Sea!.Color, fixedInPlace: true);
                    break;
                }
                case VolumeKind.Wall:
                {
                    wallGeometry.AddBox(v.Box);
                    pieces.Add(walls, "WallPiece", PrimitiveMesh.Box, v.Box.Center, v.Box.Size, Quaternion.Identity, theme.Wall, fixedInPlace: true);
                    // A lighter rim on the face toward the camera reads as the wall's top edge.
                    var top = v.Box.Center + toCamera * (Along(v.Box.Size, geo.NormalAxis) * 0.5f + rim * 0.5f);
                    var topSize = WithAxis(v.Box.Size - new Vector3(0.08f), geo.NormalAxis, rim);
                    pieces.Add(walls, "WallTop", PrimitiveMesh.Box, top, topSize, Quaternion.Identity, theme.WallTop, fixedInPlace: true);
                    break;
                }
                case VolumeKind.Door:
                    doors[v.Name] = BuildDoor(pieces, doorsRoot, geo, v, theme.Door);
                    break;
                case VolumeKind.Diamond:
                {
                    var group = diamondGroups[v.Group!];
                    var d = Trigger(scene, group, "Diamond", Tags.Diamond, v.Box);
                    pieces.Add(d, "Gem", PrimitiveMesh.Box, v.Box.Center, new Vector3(0.62f) * (v.Box.Size.X / 0.9f * theme.PickupScale),
                        gemTurn, theme.Diamond);
                    break;
                }
                case VolumeKind.Coin:
                {
                    var c = Trigger(scene, coinGroups[v.Group!], "Coin", Tags.Coins, v.Box);
                    pieces.Add(c, "Face", PrimitiveMesh.Cylinder, v.Box.Center,
                        new Vector3(0.66f * theme.PickupScale, 0.07f, 0.66f * theme.PickupScale), faceCamera, theme.Coin);
                    break;
                }
                case VolumeKind.Exit:
                {
                    var e = Trigger(scene, exits, v.Name, v.Tag, v.Box);
                    var cellMin = v.PlaneCenter - new Vector2(content.Cell * 0.5f - 0.1f);
                    var cellMax = v.PlaneCenter + new Vector2(content.Cell * 0.5f - 0.1f);
                    var mark = geo.Slab(cellMin, cellMax, geo.DepthAt(v.Level, v.Raise), -content.Layers.FloorOffset, -content.Layers.FloorOffset + 0.03f);
                    pieces.Add(e, "Marker", PrimitiveMesh.Box, mark.Center, mark.Size, Quaternion.Identity, theme.Exit, fixedInPlace: true);
                    break;
                }
                case VolumeKind.CameraBonus:
                case VolumeKind.Stage:
                    Trigger(scene, triggers, v.Name, v.Tag, v.Box);
                    break;
                case VolumeKind.Jump:
                {
                    // A pad rests at scale 1: the runner's pulse scales it from there, so its size lives in the collider and the child.
                    var pad = Trigger(scene, pads, v.Name, v.Tag, v.Box);
                    var look = geo.Slab(v.PlaneCenter - new Vector2(0.5f), v.PlaneCenter + new Vector2(0.5f), geo.DepthAt(v.Level, v.Raise),
                        -content.Layers.FloorOffset, -content.Layers.FloorOffset + 0.12f);
                    pieces.Add(pad, "Pad", PrimitiveMesh.Box, look.Center, look.Size, Quaternion.Identity, theme.Jump);
                    break;
                }
                case VolumeKind.Water:
                case VolumeKind.Death:
                {
                    var h = Trigger(scene, pads, v.Name, v.Tag, v.Box);
                    if (v.Name == LevelGeometry.PitName) break;
                    var look = geo.Slab(v.PlaneCenter - new Vector2(content.Cell * 0.5f), v.PlaneCenter + new Vector2(content.Cell * 0.5f),
                        geo.DepthAt(v.Level, v.Raise), -content.Layers.FloorOffset, -content.Layers.FloorOffset + 0.05f);
                    pieces.Add(h, "Surface", PrimitiveMesh.Box, look.Center, look.Size, Quaternion.Identity,
                        v.Kind == VolumeKind.Water ? theme.Water : theme.Death, fixedInPlace: true);
                    break;
                }
                case VolumeKind.Portal:
                {
                    // A glowing ring: a bright disc with a dark heart, on the floor of its cell.
                    var p = Trigger(scene, PortalGroup(v.Level), v.Name, v.Tag, v.Box);
                    var floorTop = v.Box.Center - toCamera * (content.Layers.FloorOffset - 0.03f);
                    pieces.Add(p, "Ring", PrimitiveMesh.Cylinder, floorTop, new Vector3(1.45f, 0.06f, 1.45f), faceCamera, theme.Portal);
                    pieces.Add(p, "Heart", PrimitiveMesh.Cylinder, floorTop + toCamera * 0.02f, new Vector3(0.95f, 0.06f, 0.95f), faceCamera, theme.Background);
                    pieces.Add(p, "Glow", PrimitiveMesh.Cylinder, floorTop + toCamera * 0.04f, new Vector3(0.45f, 0.06f, 0.45f), faceCamera, Color.Lerp(theme.Portal, Color.White, 0.6f));
                    break;
                }
            }
        }

        // Where a portal sets the runner down, a fainter ring on the floor: it comes out there.
        foreach (var level in content.Levels)
            foreach (var part in level.Parts)
            {
                var at = geo.ToWorld(part.Anchor, content.DepthOf(level.Level)) - toCamera * (content.Layers.FloorOffset - 0.03f);
                var mark = scene.CreateObject("Arrival", portals ?? root);
                pieces.Add(mark, "Ring", PrimitiveMesh.Cylinder, at, new Vector3(1.2f, 0.04f, 1.2f), faceCamera, Color.Lerp(theme.Portal, theme.Floor, 0.55f), fixedInPlace: true);
                pieces.Add(mark, "Heart", PrimitiveMesh.Cylinder, at + toCamera * 0.02f, new Vector3(0.9f, 0.04f, 0.9f), faceCamera, theme.Floor, fixedInPlace: true);
            }

        // Every door field of the controller gets an object, placed or not, so no reference is ever missing.
        foreach (var name in content.Doors.Layout.SlotNames)
        {
            if (doors.ContainsKey(name)) continue;
            if (!content.IsFallback) log.Error($"Level content {content.World}.json: '{name}' is not placed in any level; an inert stand-in is used");
            doors[name] = scene.CreateObject(name, doorsRoot);
        }

        BuildDecorations(pieces, root, theme);
        WorldProps.Build(scene, root, content, log);

        // By level, sorted by hand: a query over the pairs is compiled afresh at a world's first load.
        var portalLevels = new List<int>(portalGroups.Keys);
        portalLevels.Sort();
        var groups = new GameObject[portalLevels.Count];
        for (int i = 0; i < groups.Length; i++) groups[i] = portalGroups[portalLevels[i]];
        return new BuiltLevels { Root = root, Diamonds = diamonds, Coins = coins, Doors = doors, Geometry = geo, PortalGroups = groups };
    }

    static GameObject BuildDoor(LevelPieces pieces, GameObject parent, LevelGeometry geo, Volume v, Color colour)
    {
        var scene = pieces.Scene;
        var layout = geo.Content.Doors;
        if (layout.Space == DoorSpace.Local)
        {
            // The controller steps the local coordinate; a frame per door puts that coordinate's closed value on the cell.
            var offset = Vector3.Zero;
            offset[layout.Axis] = v.Door.Closed;
            var turn = MathUtil.FromEuler(layout.Frame);
            var frame = scene.CreateObject(v.Name + " Frame", parent);
            frame.Transform.Position = v.Box.Center - Vector3.Transform(offset, turn);
            frame.Transform.Rotation = turn;
            parent = frame;
        }
        var door = scene.CreateObject(v.Name, parent);
        door.Tag = Tags.Wall;
        door.Transform.Position = v.Box.Center;
        // Square to the world whatever the frame's turn, so its scale is the box's size.
        door.Transform.Rotation = Quaternion.Identity;
        door.Transform.LocalScale = v.Box.Size;
        door.AddComponent<BoxCollider>().IsTrigger = true;
        door.AddComponent<MeshRenderer>().SharedMaterial = pieces.MaterialFor(colour);
        return door;
    }

    // Seen from straight above, height shows best by the shade raised road casts on the ground beside it.
    static void Shadow(LevelPieces pieces, GameObject parent, LevelGeometry geo, Volume v, ThemeSpec theme)
    {
        var layers = geo.Content.Layers;
        var footprint = Vector3.Abs(Vector3.Transform(v.Box.Size, v.Tilt));
        footprint = WithAxis(footprint, geo.NormalAxis, 0.02f);
        var offset = geo.ToWorld(new Vector2(-0.5f, -0.5f) * v.Raise, 0f) - geo.ToWorld(Vector2.Zero, 0f);
        var ground = geo.ToWorld(Vector2.Zero, geo.DepthAt(v.Level, 0f) + geo.TowardCamera * (-layers.FloorOffset - layers.FloorThickness - 0.05f));
        var centre = WithAxis(v.Box.Center + offset, geo.NormalAxis, Along(ground, geo.NormalAxis));
        pieces.Add(parent, "Shadow", PrimitiveMesh.Box, centre, footprint, Quaternion.Identity, new Color(theme.Background.R * 0.72f, theme.Background.G * 0.72f, theme.Background.B * 0.72f), fixedInPlace: true);
    }

    static void BuildDecorations(LevelPieces pieces, GameObject root, ThemeSpec theme)
    {
        if (theme.Decorations.Count == 0) return;
        var parent = pieces.Scene.CreateObject("Decorations", root);
        foreach (var d in theme.Decorations)
            pieces.Add(parent, "Decoration", d.Shape, d.Position, d.Size, MathUtil.FromEuler(d.Rotation), d.Color, fixedInPlace: true);
    }

    static GameObject Trigger(Scene scene, GameObject parent, string name, string tag, StaticBox box)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Tag = tag;
        obj.Transform.Position = box.Center;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = box.Size;
        collider.IsTrigger = true;
        return obj;
    }

    /// <summary>
    /// The levels' visible pieces: one material per colour, shared by every piece of that colour,
    /// and what never moves or hides marked static, so the window draws each kind as a few merged meshes.
    /// </summary>
    sealed class LevelPieces(Scene scene)
    {
        // Plain arrays searched in turn: a level has a few dozen colours, and a dictionary keyed by
        // a colour is framework code the ahead-compiled build lacks, compiled at a world's first load.
        Color[] _colours = new Color[32];
        Material[] _shared = new Material[32];
        int _count;

        public Scene Scene => scene;

        public GameObject Add(GameObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color colour, bool fixedInPlace = false)
        {
            var obj = Visual(scene, parent, name, mesh, position, scale, rotation, colour);
            var r = obj.GetComponent<MeshRenderer>()!;
            r.SharedMaterial = MaterialFor(colour);
            r.Static = fixedInPlace;
            return obj;
        }

        public Material MaterialFor(Color colour)
        {
            for (int i = 0; i < _count; i++)
            {
                var c = _colours[i];
                if (c.R == colour.R && c.G == colour.G && c.B == colour.B && c.A == colour.A) return _shared[i];
            }
            if (_count == _colours.Length)
            {
                var colours = new Color[_count * 2];
                var shared = new Material[_count * 2];
                for (int i = 0; i < _count; i++) (colours[i], shared[i]) = (_colours[i], _shared[i]);
                (_colours, _shared) = (colours, shared);
            }
            _colours[_count] = colour;
            return _shared[_count++] = new Material(colour);
        }
    }

    static GameObject Visual(Scene scene, GameObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color colour)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = colour;
        return obj;
    }

    static float Along(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }

    /// <summary>The world's camera, set up as the level file says, at a start position.</summary>
    public static GameObject BuildCamera(Scene scene, WorldContent content, Vector3 position, string name = "Main Camera")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.FromEuler(content.Camera.Rotation);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = content.Camera.FieldOfView;
        camera.NearClipPlane = content.Camera.Near;
        camera.FarClipPlane = content.Camera.Far;
        camera.BackgroundColor = content.Theme.Background;
        return obj;
    }

    /// <summary>
    /// The lantern a level controller lights over a level's opened door: a warm orb with its pool of
    /// light on the floor and a faint warm light over the whole scene while it is shown. It starts
    /// hidden over the first level's door; the controller moves and shows it from there.
    /// </summary>
    public static GameObject BuildLighting(Scene scene, WorldContent content, Vector3 door, string name = "Lighting")
    {
        var theme = content.Theme;
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(door.X, 1f, door.Z);
        obj.Transform.Rotation = MathUtil.FromEuler(new Vector3(80f, 0f, 0f));
        var light = obj.AddComponent<Light>();
        light.Color = theme.Lantern;
        light.Intensity = 0.25f;
        light.AmbientColor = theme.Ambient;
        float floor = content.Runner.Depth - content.Layers.FloorOffset;
        Visual(scene, obj, "Lantern", PrimitiveMesh.Sphere, obj.Transform.Position, new Vector3(0.55f), Quaternion.Identity, theme.Lantern);
        Visual(scene, obj, "Glow", PrimitiveMesh.Cylinder, new Vector3(door.X, floor + 0.02f, door.Z), new Vector3(3.2f, 0.02f, 3.2f),
            Quaternion.Identity, theme.Lantern.WithAlpha(0.32f));
        obj.SetActive(false);
        return obj;
    }

    public static GameObject BuildLight(Scene scene, WorldContent content, string name = "Directional Light")
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Rotation = MathUtil.FromEuler(content.Theme.LightRotation);
        var light = obj.AddComponent<Light>();
        light.Color = content.Theme.Light;
        light.Intensity = content.Theme.LightIntensity;
        light.AmbientColor = content.Theme.Ambient;
        return obj;
    }
}
