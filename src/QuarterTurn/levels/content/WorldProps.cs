/*
 * Turns the prop entries of a level's JSON content into scene objects. Build picks a builder by
 * the entry's kind: whales, light pulses and patterned cubes are made here, while bridges, spikes
 * and enemies are passed on to RetroProps. The results hang under one shared "Props" object, and
 * cubes also share a texture cache that lasts for one call of Build. The builders here read raw
 * JSON through Vector and checks in place: a bad position, target or size drops the prop, whereas
 * an unusable speed, colour pair or light step is logged and a default stands in.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using Image = QuarterTurn.Platform.Rendering.Texture;

namespace QuarterTurn.Levels.Content;

/// <summary>
/// Builds the props a level file lists, each kind by its own builder; a kind without one yet, or a
/// prop whose values are unusable, is logged and left out.
/// </summary>
public static class WorldProps
{
    static readonly Color WhaleBack = Color.FromBytes((byte)52, (byte)78, (byte)108);
    static readonly Color WhaleFin = Color.FromBytes((byte)40, (byte)60, (byte)86);
    static readonly Color WhaleBelly = Color.FromBytes((byte)206, (byte)222, (byte)230);

    public static void Build(Scene scene, GameObject root, WorldContent content, Log log)
    {
        // Stays null until a known kind turns up, so a level without such props gets no "Props"
        // object. It is created before the builder checks the prop's values, so it can end up with
        // no children when those props are skipped.
        GameObject? parent = null;
        var textures = new Dictionary<string, Image>();
        foreach (var prop in content.Props)
        {
            // Kinds are matched, case included, against component class names. Renaming one of
            // these classes therefore changes the string that level files must use.
            switch (prop.Kind)
            {
                case nameof(IslandFishMove):
                    Whale(scene, parent ??= scene.CreateObject("Props", root), prop, content.World, log);
                    break;
                case nameof(Lights):
                    Pulse(scene, parent ??= scene.CreateObject("Props", root), prop, content.World, log);
                    break;
                case nameof(Texture):
                    Tiled(scene, parent ??= scene.CreateObject("Props", root), prop, content.World, textures, log);
                    break;
                case nameof(RetroBridge):
                    RetroProps.Bridge(scene, parent ??= scene.CreateObject("Props", root), prop, content, log);
                    break;
                case nameof(RetroSpikes):
                    RetroProps.Spikes(scene, parent ??= scene.CreateObject("Props", root), prop, content, log);
                    break;
                case nameof(RetroEnemy):
                    RetroProps.Enemy(scene, parent ??= scene.CreateObject("Props", root), prop, content, log);
                    break;
                default:
                    log.Info($"Level content {content.World}.json: prop '{prop.Name}' ({prop.Kind}) has no builder yet; skipped");
                    break;
            }
        }
    }

    static void Whale(Scene scene, GameObject parent, PropSpec prop, string world, Log log)
    {
        var at = $"Level content {world}.json: prop '{prop.Name}'";
        // Vector gives null for anything but three finite numbers, so this one test covers absent
        // and malformed values and also unpacks both vectors.
        if (Vector(prop.Data, "position") is not { } position || Vector(prop.Data, "target") is not { } target)
        {
            log.Error($"{at} needs a position and a target, three numbers each; skipped");
            return;
        }
        float speed = 1f;
        if (prop.Data.TryGetProperty("speed", out var s))
        {
            // The finite test matters because an oversized number such as 1e99 can be read as
            // infinity. Zero is accepted; a rejected value leaves speed at 1, which the message
            // then reports.
            if (s.ValueKind == JsonValueKind.Number && s.TryGetSingle(out var v) && float.IsFinite(v) && v >= 0f) speed = v;
            else log.Error($"{at}: speed is not a number of units per second of 0 or more; {speed.ToString(CultureInfo.InvariantCulture)} is used");
        }

        // The goal is a sibling of the whale, not its child: a child would be carried along as the
        // whale moves, and the target would shift with it.
        var goal = scene.CreateObject(prop.Name + " Target", parent);
        goal.Transform.Position = target;
        var whale = scene.CreateObject(prop.Name, parent);
        whale.Transform.Position = position;
        // Its nose, the model's +x, points where it swims.
        var way = target - position;
        // Only the horizontal direction counts, so a higher or lower target does not pitch the
        // whale. The limit is on the squared length: under about 0.001 units there is no usable
        // heading and the rotation is left alone. For a target 10 units along +z, Atan2(-10, 0)
        // gives -90 degrees, the yaw that turns +x to +z.
        if (way.X * way.X + way.Z * way.Z > 1e-6f)
            whale.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, MathF.Atan2(-way.Z, way.X) * 180f / MathF.PI, 0f));
        var fish = whale.AddComponent<IslandFishMove>();
        fish.speed = speed;
        fish.target = goal.Transform;

        // Seen from above: a long dark back breaking the surface, a paler head, a tail and its flukes.
        Part(scene, whale, "Back", PrimitiveMesh.Sphere, new Vector3(0f, 0f, 0f), new Vector3(4.2f, 1.3f, 1.8f), WhaleBack);
        // Offsets are in the whale's own space, with the nose towards +x: the head sits at 1.7 and
        // the flukes at -3.5. A part moved to the other side of zero would no longer agree with
        // the heading set above.
        Part(scene, whale, "Head", PrimitiveMesh.Sphere, new Vector3(1.7f, -0.1f, 0f), new Vector3(1.8f, 1.1f, 1.6f), WhaleBack);
        Part(scene, whale, "Belly", PrimitiveMesh.Sphere, new Vector3(0.6f, -0.35f, 0f), new Vector3(3.2f, 0.8f, 1.5f), WhaleBelly);
        Part(scene, whale, "Tail", PrimitiveMesh.Sphere, new Vector3(-2.4f, -0.05f, 0f), new Vector3(2.2f, 0.6f, 0.7f), WhaleBack);
        Part(scene, whale, "Flukes", PrimitiveMesh.Box, new Vector3(-3.5f, 0.12f, 0f), new Vector3(0.6f, 0.12f, 2.4f), WhaleFin);
        Part(scene, whale, "FinLeft", PrimitiveMesh.Box, new Vector3(0.5f, -0.2f, 1.0f), new Vector3(0.8f, 0.1f, 0.9f), WhaleFin);
        Part(scene, whale, "FinRight", PrimitiveMesh.Box, new Vector3(0.5f, -0.2f, -1.0f), new Vector3(0.8f, 0.1f, 0.9f), WhaleFin);
        Part(scene, whale, "Spout", PrimitiveMesh.Sphere, new Vector3(1.2f, 0.75f, 0f), new Vector3(0.5f, 0.35f, 0.5f), Color.White);
    }

    /// <summary>
    /// A cube whose pattern repeats once per unit of its size on every face: "checker" (two colours
    /// in a 2 × 2 board), "stripes" (four bands) or "grid" (lines of the second colour on the first).
    /// Cubes of one pattern and colours share their texture.
    /// </summary>
    static void Tiled(Scene scene, GameObject parent, PropSpec prop, string world, Dictionary<string, Image> textures, Log log)
    {
        var at = $"Level content {world}.json: prop '{prop.Name}'";
        if (Vector(prop.Data, "position") is not { } position || Vector(prop.Data, "size") is not { } size)
        {
            log.Error($"{at} needs a position and a size, three numbers each; skipped");
            return;
        }
        // A missing or non-string pattern becomes checker without a message; an unknown string is
        // reported below.
        var pattern = prop.Data.TryGetProperty("pattern", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "checker";
        if (pattern is not ("checker" or "stripes" or "grid"))
        {
            log.Error($"{at}: pattern '{pattern}' is not checker, stripes or grid; checker is used");
            pattern = "checker";
        }
        Color a = Color.White, b = new(0.5f, 0.5f, 0.5f);
        if (prop.Data.TryGetProperty("colors", out var cs))
        {
            // Any value that is not an array becomes an empty list, so it fails the count test and
            // ends in the same error branch as a wrong pair.
            var list = cs.ValueKind == JsonValueKind.Array ? cs.EnumerateArray().ToList() : [];
            // The colours are replaced as a pair: if either fails to parse, both defaults stay, so
            // a cube does not mix one colour from the file with one default.
            if (list.Count == 2 && list[0].ValueKind == JsonValueKind.String && list[1].ValueKind == JsonValueKind.String
                && LevelContentReader.TryParseColour(list[0].GetString()!, out var ca) && LevelContentReader.TryParseColour(list[1].GetString()!, out var cb))
                (a, b) = (ca, cb);
            else log.Error($"{at}: colors is not two colours \"#rrggbb\"; white and grey are used");
        }
        // The key is text, so sharing relies on different colours printing differently. Anything
        // new that affects the pixels has to be added to it, or cubes would pick up each other's
        // texture.
        var key = $"{pattern} {a} {b}";
        if (!textures.TryGetValue(key, out var texture)) textures[key] = texture = Pattern(pattern, a, b);

        var cube = scene.CreateObject(prop.Name, parent);
        cube.Transform.Position = position;
        cube.Transform.LocalScale = size;
        cube.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Box;
            r.SharedMaterial = new Material(Color.White, texture);
        });
        // This is the game component Levels.Texture, not the rendering texture that is called
        // Image here.
        cube.AddComponent<Levels.Texture>();
    }

    /// <summary>
    /// Any name other than checker or stripes is drawn as a grid, so the caller must have checked
    /// the pattern first, as Tiled does.
    /// </summary>
    static Image Pattern(string pattern, Color a, Color b)
    {
        if (pattern == "checker") return Image.Checker(a, b);
        if (pattern == "stripes") return Image.Stripes(a, b);
        // One line along each of two edges: tiled, they draw a grid a unit apart.
        const int size = 16;
        // Row by row, 16 × 16. The second colour fills two columns and two rows, 2 × 16 + 2 × 16 -
        // 4 = 60 of the 256 pixels, so each line is an eighth of the tile wide.
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = x < 2 || y < 2 ? b : a;
        var grid = Image.FromPixels("Grid", size, size, pixels);
        // Point filtering keeps the two-pixel lines sharp instead of blending them into the
        // background colour.
        grid.FilterMode = TextureFilterMode.Point;
        return grid;
    }

    // The scene's own light pulses: the scene builds it before its levels.
    static void Pulse(Scene scene, GameObject parent, PropSpec prop, string world, Log log)
    {
        Light? light = null;
        // Looks at the root objects themselves and stops at the first that has a light, so with
        // several lit roots their order decides which one pulses.
        foreach (var obj in scene.RootObjects)
            if (obj.GetComponent<Light>() is { } l) { light = l; break; }
        if (light is null)
        {
            log.Error($"Level content {world}.json: prop '{prop.Name}' pulses the scene's light, but the scene has none yet; skipped");
            return;
        }
        // The new object carries just the pulsing component; the light stays on its own object and
        // is handed over by reference.
        var pulse = scene.CreateObject(prop.Name, parent).AddComponent<Lights>();
        pulse.lt = light;
        if (prop.Data.TryGetProperty("lightstep", out var s))
        {
            // Unlike a whale's speed, a negative step is accepted. When the value is refused, the
            // component's own initial lightstep remains and is the one logged.
            if (s.ValueKind == JsonValueKind.Number && s.TryGetSingle(out var v) && float.IsFinite(v)) pulse.lightstep = v;
            else log.Error($"Level content {world}.json: prop '{prop.Name}': lightstep is not a number; {pulse.lightstep.ToString(CultureInfo.InvariantCulture)} is used");
        }
    }

    /// <summary>
    /// Sets position and scale relative to the parent, so a part follows when the parent is moved
    /// or turned.
    /// </summary>
    internal static void Part(Scene scene, GameObject parent, string name, PrimitiveMesh mesh, Vector3 local, Vector3 scale, Color colour)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = colour;
    }

    /// <summary>
    /// Returns null instead of throwing when the key is absent, the value is not an array of
    /// exactly three, or an element is not a finite number: [1, 2.5, 3] passes, while [1, 2] and
    /// [1, "2", 3] do not. The data itself must be a JSON object, since TryGetProperty throws on
    /// other kinds.
    /// </summary>
    internal static Vector3? Vector(JsonElement data, string key)
    {
        if (!data.TryGetProperty(key, out var el) || el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != 3) return null;
        var v = new float[3];
        int i = 0;
        foreach (var n in el.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out var f) || !float.IsFinite(f)) return null;
            // The length was checked above, so the index cannot run past the three slots.
            v[i++] = f;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
