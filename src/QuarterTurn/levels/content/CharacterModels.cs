using System.Numerics;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.UI;

namespace QuarterTurn.Levels.Content;

/// <summary>What the character display needs from the scene: the two parents and the death templates, by character index.</summary>
public sealed record CharacterParts(GameObject CharacterParent, GameObject FollowLineParent, Template[] DeathCubes, Template[] DeathParticles);

/// <summary>
/// The 26 characters the runner can wear, built from primitives: the model, its follow line, the
/// pieces it breaks into and its burst. Child order is character order; a model's object name is
/// its name in <see cref="CharacterTable"/>.
/// </summary>
/// <remarks>
/// Each model is drawn in its own unit cube (−0.5 to 0.5), then scaled to the runner's model
/// width, so every skin is the same size class as the runner's trigger and play does not change
/// with it. In that cube +x is the run direction, +y is up and the camera looks from −z, so the
/// side the player sees faces −z: cars show their profile, faces look at the camera.
/// </remarks>
public static class CharacterModels
{
    sealed record Look(Color Body, Color Trim, Action<Kit, Look> Model);

    // The colours the models share.
    static readonly Color Dark = Rgb(0x3B2A20);
    static readonly Color Tyre = Rgb(0x222226);
    static readonly Color Chrome = Rgb(0xCDD2DA);
    static readonly Color Glass = Rgb(0x96D2F0);
    static readonly Color Gold = Rgb(0xF7C53B);
    static readonly Color Wood = Rgb(0xA8703E);
    static readonly Color WoodDark = Rgb(0x70462A);
    static readonly Color Paper = Rgb(0xF5F5F0);
    static readonly Color Lamp = Rgb(0xFFE68C);

    // In character order, one per row of the character table.
    static readonly Look[] Looks =
    [
        new(Rgb(0xFF6B4A), Rgb(0xFFE2C2), Classic),
        new(Rgb(0x3FA7F5), Color.White, Ball),
        new(Rgb(0xDC3430), Rgb(0xF0F0EB), Truck),
        new(Rgb(0xF6E2B4), Rgb(0xC44434), House),
        new(Rgb(0xE4ECF4), Rgb(0x8C96A0), Fridge),
        new(Rgb(0xA0AAB9), Rgb(0x46A0E6), Robot),
        new(Rgb(0x40B2AA), Rgb(0xF5E8C8), ClassicCar),
        new(Rgb(0xE22828), Color.White, RacingCar),
        new(Gold, Rgb(0xFFF0B4), GoldenHand),
        new(Rgb(0x4A78D0), Paper, Bed),
        new(Rgb(0xC0783C), Rgb(0x2F4A3A), Bench),
        new(Rgb(0xC4965F), Rgb(0xDEC496), CardboardBox),
        new(Rgb(0xD6283C), Gold, GiftBox),
        new(Rgb(0xD2A064), Rgb(0x8C5C32), WoodenBox),
        new(Rgb(0xE61E28), Rgb(0x464A52), RedButton),
        new(Rgb(0xDEB446), Rgb(0x5A3C28), Cage),
        new(Rgb(0xB06E3C), Rgb(0xC83C3C), Chair),
        new(Rgb(0x96602F), Gold, Chest1),
        new(Rgb(0x7A3228), Gold, Chest2),
        new(Rgb(0xF8F8F5), Rgb(0x1E1E23), Dice1),
        new(Rgb(0xD21E28), Rgb(0xFAFAFA), Dice2),
        new(Rgb(0xF0E8D2), Rgb(0x2A2422), Skull),
        new(Rgb(0xB4783C), Rgb(0x5A3A22), SuitCase),
        new(Rgb(0xA86A36), Rgb(0x3C3A3A), Barrel),
        new(Rgb(0xD2EBFF).WithAlpha(0.35f), Color.White.WithAlpha(0.5f), Invisible),
        new(Rgb(0xF4F7FA), Rgb(0xB8C4D0), Toilet),
    ];

    /// <summary>Builds every model and follow line under the player object.</summary>
    /// <param name="size">The model's width (the level file's runner model).</param>
    /// <param name="upright">The world stands in x-y, watched from −z; otherwise it lies flat, watched from above.</param>
    /// <param name="laidOver">The player object's own heading already lays the model over (a flat world whose heading turns x by 90).</param>
    public static CharacterParts Build(Scene scene, GameObject player, float size, bool upright, bool laidOver = false)
    {
        var characters = scene.CreateObject("Characters", player);
        var lines = scene.CreateObject("Follow Lines", player);
        var cubes = new Template[Looks.Length];
        var bursts = new Template[Looks.Length];
        var toCamera = upright ? -Vector3.UnitZ : Vector3.UnitY;
        // In the player's own axes: a laid-over player's −z points up, as an upright one's does toward the camera.
        var toCameraLocal = upright || laidOver ? -Vector3.UnitZ : Vector3.UnitY;
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            string name = CharacterTable.Rows[i].Name;
            BuildModel(scene, characters, i, size, upright || laidOver);

            // The ribbon runs a little behind the model, so the model always covers its head.
            var line = scene.CreateObject(name + " Line", lines);
            line.Transform.LocalPosition = -toCameraLocal * size * 0.3f;
            var trail = line.AddComponent<TrailRenderer>();
            trail.Lifetime = 0.35f;
            trail.MinVertexDistance = 0.15f;
            trail.StartWidth = size * 0.6f;
            trail.EndWidth = 0f;
            trail.StartColor = look.Body.WithAlpha(0.75f);
            trail.EndColor = look.Trim.WithAlpha(0f);

            cubes[i] = Burst(name + " Pieces", [look.Body, look.Body, look.Trim], count: 9, size * 0.32f, 2f, 5f, 1.3f, upright ? 3f : 9.81f, toCamera);
            bursts[i] = Burst(name + " Burst", [look.Trim, look.Body, Color.White], count: 26, size * 0.1f, 4f, 9f, 0.6f, 0f, toCamera);
        }
        return new CharacterParts(characters, lines, cubes, bursts);
    }

    /// <summary>One character's model under a parent, named after the character; the character screen shows them one at a time.</summary>
    public static GameObject BuildModel(Scene scene, GameObject parent, int character, float size, bool upright = true)
    {
        var look = Looks[character];
        var root = scene.CreateObject(CharacterTable.Rows[character].Name, parent);
        root.Transform.LocalScale = new Vector3(size);
        // Lying flat, the side that faces the camera in the upright worlds faces up.
        if (!upright) root.Transform.LocalRotation = MathUtil.FromEuler(90f, 0f, 0f);
        look.Model(new Kit(scene, root), look);
        return root;
    }

    /// <summary>The main colour of a character's model, its follow line and its pieces.</summary>
    internal static Color BodyColour(int character) => Looks[character].Body;

    // ---- the models ---------------------------------------------------------------------------

    static void Classic(Kit k, Look l)
    {
        k.Box(0f, 0f, 0f, 1f, 1f, 1f, l.Body);
        k.Box(0f, 0f, 0f, 1.02f, 0.18f, 1.02f, l.Trim);
        // Two eyes high on the face the camera sees, toward the leading edge.
        k.Box(0.12f, 0.24f, -0.5f, 0.13f, 0.13f, 0.03f, Dark);
        k.Box(0.34f, 0.24f, -0.5f, 0.13f, 0.13f, 0.03f, Dark);
    }

    static void Ball(Kit k, Look l)
    {
        k.Ball(0f, 0f, 0f, 1f, 1f, 1f, l.Body);
        // A stripe across the ball, its axis along the run direction, so the ball reads as rolling.
        k.Rod(0f, 0f, 0f, 1.04f, 0.12f, Axis.X, l.Trim);
    }

    static void Truck(Kit k, Look l)
    {
        k.Box(-0.16f, 0.06f, 0f, 0.64f, 0.56f, 0.62f, l.Trim); // cargo box
        k.Box(-0.16f, -0.02f, -0.312f, 0.64f, 0.08f, 0.01f, l.Body);
        k.Box(0.3f, -0.04f, 0f, 0.32f, 0.4f, 0.58f, l.Body); // cab
        k.Box(0.33f, 0.05f, -0.292f, 0.18f, 0.13f, 0.01f, Glass);
        k.Box(0.462f, 0.05f, 0f, 0.01f, 0.13f, 0.46f, Glass);
        k.Box(0.47f, -0.22f, 0f, 0.04f, 0.06f, 0.6f, Chrome);
        k.Box(0.465f, -0.12f, -0.21f, 0.02f, 0.06f, 0.1f, Lamp);
        k.Box(0.02f, -0.27f, 0f, 0.94f, 0.08f, 0.56f, Rgb(0x3C3C42)); // chassis
        foreach (float x in new[] { -0.33f, -0.1f, 0.3f }) Wheel(k, x, -0.35f, 0.24f, 0.64f, Chrome);
    }

    static void House(Kit k, Look l)
    {
        k.Box(0f, -0.2f, 0f, 0.74f, 0.56f, 0.62f, l.Body); // walls
        k.Turned(PrimitiveMesh.Box, 0f, 0.08f, 0f, 0.537f, 0.537f, 0.6f, 0f, 0f, 45f, l.Body); // gable, its lower half inside the walls
        k.Turned(PrimitiveMesh.Box, -0.231f, 0.271f, 0f, 0.62f, 0.06f, 0.72f, 0f, 0f, 45f, l.Trim); // roof
        k.Turned(PrimitiveMesh.Box, 0.231f, 0.271f, 0f, 0.62f, 0.06f, 0.72f, 0f, 0f, -45f, l.Trim);
        k.Box(0.2f, 0.34f, 0.12f, 0.09f, 0.2f, 0.09f, Rgb(0x964637)); // chimney
        k.Box(0.13f, -0.34f, -0.315f, 0.16f, 0.28f, 0.01f, WoodDark); // door
        k.Box(0.08f, -0.34f, -0.322f, 0.03f, 0.03f, 0.01f, Gold);
        k.Box(-0.16f, -0.16f, -0.315f, 0.18f, 0.16f, 0.01f, Glass); // window and its cross
        k.Box(-0.16f, -0.16f, -0.322f, 0.02f, 0.16f, 0.01f, Paper);
        k.Box(-0.16f, -0.16f, -0.322f, 0.18f, 0.02f, 0.01f, Paper);
        k.Rod(0f, 0.2f, -0.305f, 0.1f, 0.01f, Axis.Z, Glass);
    }

    static void Fridge(Kit k, Look l)
    {
        k.Box(0f, 0f, 0f, 0.56f, 0.96f, 0.58f, l.Body);
        k.Box(0f, 0.18f, -0.292f, 0.56f, 0.015f, 0.01f, Rgb(0xA0AAB6)); // freezer above, fridge below
        k.Box(0.19f, 0.3f, -0.31f, 0.04f, 0.16f, 0.03f, l.Trim);
        k.Box(0.19f, -0.02f, -0.31f, 0.04f, 0.3f, 0.03f, l.Trim);
        k.Box(-0.12f, -0.1f, -0.295f, 0.08f, 0.06f, 0.01f, Rgb(0xE0403A)); // magnets and a note
        k.Box(-0.03f, -0.2f, -0.295f, 0.06f, 0.06f, 0.01f, Rgb(0x3CA0E0));
        k.Box(-0.1f, 0.33f, -0.295f, 0.14f, 0.12f, 0.01f, Rgb(0xFFF3A0));
        k.Box(0f, -0.485f, 0f, 0.5f, 0.03f, 0.5f, Tyre);
    }

    static void Robot(Kit k, Look l)
    {
        var steel = Rgb(0x6E7682);
        k.Box(0f, 0.28f, 0f, 0.36f, 0.26f, 0.32f, l.Body); // head
        foreach (float s in Sides) k.Box(s * 0.08f, 0.3f, -0.165f, 0.07f, 0.07f, 0.02f, Rgb(0x5AE6FF));
        k.Box(0f, 0.2f, -0.165f, 0.18f, 0.03f, 0.02f, Dark);
        foreach (float s in Sides) k.Rod(s * 0.2f, 0.28f, 0f, 0.08f, 0.04f, Axis.X, l.Trim);
        k.Rod(0f, 0.44f, 0f, 0.025f, 0.06f, Axis.Y, Chrome);
        k.Ball(0f, 0.48f, 0f, 0.07f, 0.07f, 0.07f, Rgb(0xE63C3C));
        k.Box(0f, 0.12f, 0f, 0.12f, 0.06f, 0.12f, steel);
        k.Box(0f, -0.05f, 0f, 0.44f, 0.3f, 0.3f, l.Body); // body, its panel and lights
        k.Box(0f, -0.03f, -0.155f, 0.22f, 0.14f, 0.01f, l.Trim);
        k.Box(-0.06f, -0.01f, -0.162f, 0.04f, 0.04f, 0.01f, Rgb(0xFF5050));
        k.Box(0f, -0.01f, -0.162f, 0.04f, 0.04f, 0.01f, Rgb(0xFFD040));
        k.Box(0.06f, -0.01f, -0.162f, 0.04f, 0.04f, 0.01f, Rgb(0x60E060));
        foreach (float s in Sides)
        {
            k.Box(s * 0.28f, -0.06f, 0f, 0.1f, 0.28f, 0.12f, l.Body); // arm, hand
            k.Ball(s * 0.28f, -0.23f, 0f, 0.1f, 0.1f, 0.1f, l.Trim);
            k.Box(s * 0.1f, -0.32f, 0f, 0.12f, 0.24f, 0.14f, steel); // leg, foot
            k.Box(s * 0.1f, -0.46f, -0.02f, 0.16f, 0.06f, 0.2f, l.Trim);
        }
    }

    static void ClassicCar(Kit k, Look l)
    {
        k.Box(0f, -0.14f, 0f, 0.96f, 0.2f, 0.56f, l.Body);
        foreach (float x in Axles) k.Rod(x, -0.18f, 0f, 0.34f, 0.6f, Axis.Z, l.Body); // round wings over the wheels
        k.Box(-0.06f, 0.06f, 0f, 0.46f, 0.2f, 0.5f, l.Trim); // cabin and its round roof
        k.Ball(-0.06f, 0.15f, 0f, 0.46f, 0.14f, 0.5f, l.Trim);
        k.Box(-0.17f, 0.07f, -0.252f, 0.16f, 0.13f, 0.01f, Glass);
        k.Box(0.06f, 0.07f, -0.252f, 0.16f, 0.13f, 0.01f, Glass);
        k.Box(0f, -0.1f, -0.282f, 0.9f, 0.02f, 0.01f, Chrome);
        k.Box(0.5f, -0.2f, 0f, 0.04f, 0.06f, 0.6f, Chrome);
        k.Box(-0.5f, -0.2f, 0f, 0.04f, 0.06f, 0.6f, Chrome);
        k.Ball(0.47f, -0.08f, -0.2f, 0.1f, 0.1f, 0.1f, Lamp);
        k.Box(-0.485f, -0.09f, -0.2f, 0.02f, 0.05f, 0.06f, Rgb(0xE03030));
        foreach (float x in Axles)
        {
            Wheel(k, x, -0.3f, 0.28f, 0.62f, Chrome);
            k.Rod(x, -0.3f, -0.312f, 0.19f, 0.01f, Axis.Z, Paper); // white walls
            k.Rod(x, -0.3f, -0.318f, 0.09f, 0.01f, Axis.Z, Chrome);
        }
    }

    static void RacingCar(Kit k, Look l)
    {
        k.Box(0f, -0.2f, 0f, 0.84f, 0.13f, 0.44f, l.Body);
        k.Turned(PrimitiveMesh.Box, 0.42f, -0.24f, 0f, 0.24f, 0.07f, 0.34f, 0f, 0f, -8f, l.Body); // nose
        k.Box(-0.18f, -0.12f, 0f, 0.3f, 0.1f, 0.34f, l.Body); // engine cover
        k.Box(0.05f, -0.135f, 0f, 0.8f, 0.01f, 0.1f, l.Trim);
        k.Box(0.02f, -0.12f, 0f, 0.16f, 0.06f, 0.2f, Dark); // cockpit, helmet and visor
        k.Ball(0.01f, -0.07f, 0f, 0.13f, 0.13f, 0.13f, Rgb(0xFAD228));
        k.Box(0.05f, -0.065f, -0.05f, 0.05f, 0.03f, 0.04f, Dark);
        k.Box(-0.43f, 0.02f, 0f, 0.14f, 0.035f, 0.56f, l.Body); // rear wing on its post
        k.Box(-0.43f, 0f, -0.28f, 0.16f, 0.1f, 0.02f, Dark);
        k.Box(-0.43f, 0f, 0.28f, 0.16f, 0.1f, 0.02f, Dark);
        k.Box(-0.4f, -0.07f, 0f, 0.04f, 0.14f, 0.04f, Dark);
        k.Box(0.46f, -0.3f, 0f, 0.1f, 0.025f, 0.6f, Dark); // front wing
        k.Rod(-0.12f, -0.2f, -0.225f, 0.12f, 0.01f, Axis.Z, l.Trim); // number
        k.Box(-0.12f, -0.2f, -0.232f, 0.02f, 0.07f, 0.01f, Dark);
        Wheel(k, 0.3f, -0.29f, 0.22f, 0.62f, Rgb(0x909098));
        Wheel(k, -0.3f, -0.28f, 0.25f, 0.64f, Rgb(0x909098));
    }

    static void GoldenHand(Kit k, Look l)
    {
        k.Box(0f, -0.08f, 0f, 0.4f, 0.38f, 0.16f, l.Body); // palm
        float[] xs = [-0.15f, -0.05f, 0.05f, 0.15f];
        float[] lengths = [0.24f, 0.31f, 0.29f, 0.22f];
        for (int i = 0; i < xs.Length; i++)
        {
            k.Rod(xs[i], 0.11f + lengths[i] / 2f, 0f, 0.085f, lengths[i], Axis.Y, l.Body);
            k.Ball(xs[i], 0.11f + lengths[i], 0f, 0.085f, 0.085f, 0.085f, l.Body);
        }
        k.Turned(PrimitiveMesh.Cylinder, 0.27f, -0.02f, 0f, 0.09f, 0.12f, 0.09f, 0f, 0f, -45f, l.Body); // thumb
        k.Ball(0.355f, 0.065f, 0f, 0.09f, 0.09f, 0.09f, l.Body);
        k.Turned(PrimitiveMesh.Box, -0.08f, 0.02f, -0.085f, 0.05f, 0.05f, 0.01f, 0f, 0f, 45f, l.Trim); // glints
        k.Turned(PrimitiveMesh.Box, 0.1f, -0.14f, -0.085f, 0.035f, 0.035f, 0.01f, 0f, 0f, 45f, l.Trim);
        k.Box(0f, -0.35f, 0f, 0.36f, 0.14f, 0.22f, Paper); // cuff
    }

    static void Bed(Kit k, Look l)
    {
        k.Box(-0.45f, -0.05f, 0f, 0.06f, 0.6f, 0.6f, Wood); // head and foot boards
        k.Rod(-0.45f, 0.25f, 0f, 0.09f, 0.62f, Axis.Z, WoodDark);
        k.Box(0.45f, -0.2f, 0f, 0.06f, 0.3f, 0.6f, Wood);
        k.Box(0f, -0.3f, 0f, 0.9f, 0.1f, 0.6f, Wood);
        foreach (float x in Sides) k.Box(x * 0.44f, -0.42f, -0.26f, 0.06f, 0.12f, 0.06f, WoodDark);
        k.Box(0f, -0.2f, 0f, 0.84f, 0.12f, 0.56f, l.Trim); // mattress, pillow, blanket
        k.Box(-0.3f, -0.1f, 0f, 0.2f, 0.09f, 0.44f, Rgb(0xFFF6E6));
        k.Box(0.1f, -0.135f, 0f, 0.64f, 0.03f, 0.6f, l.Body);
        k.Box(0.1f, -0.21f, -0.3f, 0.64f, 0.18f, 0.01f, l.Body);
        k.Box(0.1f, -0.14f, -0.306f, 0.64f, 0.025f, 0.01f, l.Trim);
    }

    static void Bench(Kit k, Look l)
    {
        foreach (float z in new[] { -0.2f, -0.05f, 0.1f }) k.Box(0f, -0.1f, z, 0.96f, 0.05f, 0.12f, l.Body); // seat
        k.Box(0f, 0.08f, 0.2f, 0.96f, 0.1f, 0.04f, l.Body); // back
        k.Box(0f, 0.22f, 0.2f, 0.96f, 0.1f, 0.04f, l.Body);
        foreach (float s in Sides)
        {
            k.Box(s * 0.38f, -0.3f, -0.2f, 0.05f, 0.38f, 0.05f, l.Trim);
            k.Box(s * 0.38f, -0.06f, 0.2f, 0.05f, 0.86f, 0.05f, l.Trim);
            k.Box(s * 0.42f, 0f, -0.02f, 0.05f, 0.04f, 0.44f, l.Trim);
            k.Box(s * 0.42f, -0.06f, -0.22f, 0.04f, 0.12f, 0.04f, l.Trim);
        }
    }

    static void CardboardBox(Kit k, Look l)
    {
        var print = Rgb(0x785432);
        k.Box(0f, -0.06f, 0f, 0.84f, 0.7f, 0.7f, l.Body);
        k.Box(0f, 0.292f, 0f, 0.84f, 0.01f, 0.01f, print); // the seam of the flaps, taped across
        k.Box(0f, 0.293f, 0f, 0.14f, 0.01f, 0.71f, l.Trim);
        k.Box(0f, 0.19f, -0.352f, 0.14f, 0.2f, 0.01f, l.Trim);
        foreach (float x in new[] { -0.3f, -0.19f }) // "this way up"
        {
            k.Box(x, -0.1f, -0.352f, 0.025f, 0.14f, 0.01f, print);
            k.Turned(PrimitiveMesh.Box, x, -0.02f, -0.352f, 0.06f, 0.06f, 0.01f, 0f, 0f, 45f, print);
        }
        k.Box(0.2f, -0.18f, -0.352f, 0.22f, 0.13f, 0.01f, Paper); // label
        k.Box(0.2f, -0.15f, -0.356f, 0.16f, 0.02f, 0.01f, Rgb(0xD03030));
        k.Box(0.2f, -0.2f, -0.356f, 0.12f, 0.015f, 0.01f, print);
    }

    static void GiftBox(Kit k, Look l)
    {
        k.Box(0f, -0.16f, 0f, 0.68f, 0.6f, 0.68f, l.Body);
        k.Box(0f, 0.18f, 0f, 0.76f, 0.14f, 0.76f, Shade(l.Body, 0.88f)); // lid
        k.Box(0f, -0.05f, 0f, 0.12f, 0.84f, 0.78f, l.Trim); // ribbon both ways
        k.Box(0f, -0.05f, 0f, 0.78f, 0.84f, 0.12f, l.Trim);
        k.Turned(PrimitiveMesh.Sphere, -0.11f, 0.33f, 0f, 0.22f, 0.13f, 0.12f, 0f, 0f, -28f, l.Trim); // bow
        k.Turned(PrimitiveMesh.Sphere, 0.11f, 0.33f, 0f, 0.22f, 0.13f, 0.12f, 0f, 0f, 28f, l.Trim);
        k.Ball(0f, 0.3f, 0f, 0.09f, 0.09f, 0.09f, Shade(l.Trim, 0.85f));
    }

    static void WoodenBox(Kit k, Look l)
    {
        const float h = 0.42f;
        k.Box(0f, 0f, 0f, 0.84f, 0.84f, 0.84f, l.Body);
        // A frame along all twelve edges, a brace across the face.
        foreach (float a in Sides)
            foreach (float b in Sides)
            {
                k.Box(0f, a * h, b * h, 0.86f, 0.1f, 0.1f, l.Trim);
                k.Box(a * h, 0f, b * h, 0.1f, 0.86f, 0.1f, l.Trim);
                k.Box(a * h, b * h, 0f, 0.1f, 0.1f, 0.86f, l.Trim);
            }
        k.Turned(PrimitiveMesh.Box, 0f, 0f, -0.43f, 0.9f, 0.09f, 0.02f, 0f, 0f, 45f, l.Trim);
        foreach (float y in new[] { -0.13f, 0.13f }) k.Box(0f, y, -0.422f, 0.66f, 0.012f, 0.01f, Shade(l.Trim, 0.8f));
    }

    static void RedButton(Kit k, Look l)
    {
        k.Box(0f, -0.26f, 0f, 0.9f, 0.16f, 0.9f, l.Trim); // housing, warning ring, collar
        k.Rod(0f, -0.15f, 0f, 0.74f, 0.06f, Axis.Y, Rgb(0xF5C828));
        k.Rod(0f, -0.08f, 0f, 0.64f, 0.08f, Axis.Y, Chrome);
        k.Rod(0f, 0.04f, 0f, 0.5f, 0.16f, Axis.Y, l.Body); // the button
        k.Ball(0f, 0.12f, 0f, 0.5f, 0.26f, 0.5f, l.Body);
        k.Ball(-0.09f, 0.19f, -0.14f, 0.12f, 0.05f, 0.07f, Rgb(0xFF9A9A));
        foreach (float s in Sides) k.Box(s * 0.3f, -0.26f, -0.452f, 0.12f, 0.06f, 0.01f, Rgb(0xF5C828));
    }

    static void Cage(Kit k, Look l)
    {
        k.Box(0f, -0.44f, 0f, 0.84f, 0.08f, 0.84f, l.Trim);
        k.Box(0f, 0.34f, 0f, 0.84f, 0.05f, 0.84f, l.Body);
        k.Box(0f, 0.4f, 0f, 0.03f, 0.07f, 0.03f, l.Body);
        k.Rod(0f, 0.46f, 0f, 0.12f, 0.02f, Axis.Z, l.Body);
        float[] at = [-0.39f, -0.26f, -0.13f, 0f, 0.13f, 0.26f, 0.39f];
        foreach (float x in at)
            foreach (float z in at)
                if (MathF.Abs(x) > 0.38f || MathF.Abs(z) > 0.38f) k.Rod(x, -0.04f, z, 0.03f, 0.72f, Axis.Y, l.Body);
        // A bird on its perch, so the cage is a cage and not a crate.
        var bird = Rgb(0xFADC3C);
        k.Rod(0f, -0.22f, 0f, 0.025f, 0.76f, Axis.X, Wood);
        k.Ball(-0.02f, -0.12f, 0f, 0.2f, 0.17f, 0.16f, bird);
        k.Ball(0.08f, -0.02f, 0f, 0.12f, 0.12f, 0.12f, bird);
        k.Box(0.15f, -0.03f, 0f, 0.05f, 0.03f, 0.03f, Rgb(0xF08C28));
        k.Box(0.1f, 0f, -0.06f, 0.025f, 0.025f, 0.01f, Dark);
    }

    static void Chair(Kit k, Look l)
    {
        k.Box(0f, -0.06f, 0f, 0.56f, 0.07f, 0.56f, l.Body);
        k.Box(0.02f, -0.005f, 0f, 0.5f, 0.05f, 0.5f, l.Trim); // cushion
        foreach (float x in Sides)
            foreach (float z in Sides) k.Box(x * 0.24f, -0.28f, z * 0.24f, 0.06f, 0.38f, 0.06f, l.Body);
        foreach (float z in Sides) k.Box(-0.25f, 0.2f, z * 0.24f, 0.06f, 0.46f, 0.06f, l.Body);
        k.Box(-0.25f, 0.38f, 0f, 0.05f, 0.08f, 0.54f, l.Body);
        k.Box(-0.25f, 0.18f, 0f, 0.04f, 0.05f, 0.54f, l.Body);
    }

    static void Chest1(Kit k, Look l)
    {
        k.Box(0f, -0.2f, 0f, 0.84f, 0.46f, 0.56f, l.Body);
        k.Rod(0f, 0.03f, 0f, 0.56f, 0.84f, Axis.X, l.Body); // the round lid; its lower half is inside the box
        k.Box(0f, 0.03f, 0f, 0.86f, 0.04f, 0.58f, Dark); // the lid's seam
        foreach (float s in Sides)
        {
            k.Box(s * 0.26f, -0.2f, -0.285f, 0.07f, 0.46f, 0.01f, l.Trim);
            k.Rod(s * 0.26f, 0.03f, 0f, 0.58f, 0.07f, Axis.X, l.Trim);
        }
        k.Box(0f, 0f, -0.292f, 0.12f, 0.15f, 0.02f, l.Trim); // lock
        k.Box(0f, -0.01f, -0.304f, 0.03f, 0.06f, 0.01f, Dark);
    }

    static void Chest2(Kit k, Look l)
    {
        k.Box(0f, -0.22f, 0f, 0.84f, 0.44f, 0.56f, l.Body);
        k.Box(0f, -0.01f, 0f, 0.86f, 0.04f, 0.58f, l.Trim); // rim and bands
        foreach (float s in Sides) k.Box(s * 0.3f, -0.22f, -0.285f, 0.06f, 0.44f, 0.01f, l.Trim);
        k.Turned(PrimitiveMesh.Box, 0f, 0.17f, 0.31f, 0.84f, 0.38f, 0.06f, 15f, 0f, 0f, l.Body); // the lid, open
        k.Turned(PrimitiveMesh.Box, 0f, 0.35f, 0.36f, 0.86f, 0.04f, 0.07f, 15f, 0f, 0f, l.Trim);
        // Treasure heaped above the rim.
        k.Ball(0f, 0.02f, 0f, 0.74f, 0.22f, 0.48f, Gold);
        k.Turned(PrimitiveMesh.Cylinder, -0.2f, 0.1f, -0.12f, 0.12f, 0.012f, 0.12f, 70f, 0f, 10f, Rgb(0xFFD860));
        k.Turned(PrimitiveMesh.Cylinder, 0.24f, 0.08f, -0.14f, 0.12f, 0.012f, 0.12f, 65f, 0f, -20f, Rgb(0xFFD860));
        k.Turned(PrimitiveMesh.Box, 0.04f, 0.13f, -0.12f, 0.1f, 0.1f, 0.1f, 35f, 45f, 0f, Rgb(0x30C8E8)); // a gem
        k.Box(0f, -0.12f, -0.292f, 0.12f, 0.13f, 0.02f, l.Trim);
    }

    static void Dice1(Kit k, Look l) => Die(k, l, 0.84f, [5, 2, 3, 4, 1, 6]);

    // Tumbling, so that two faces show at once.
    static void Dice2(Kit k, Look l) => Die(k.Group(0f, 0f, 0f, 0f, -25f, 14f), l, 0.7f, [6, 1, 2, 5, 4, 3]);

    // Faces in the order −z, +z, +y, −y, +x, −x; opposite faces add up to seven.
    static void Die(Kit k, Look l, float size, int[] faces)
    {
        k.Box(0f, 0f, 0f, size, size, size, l.Body);
        float h = size / 2f, p = size * 0.26f, pip = size * 0.17f, flat = 0.02f;
        Vector3[] normals = [-Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX];
        for (int f = 0; f < faces.Length; f++)
        {
            var n = normals[f];
            // Two axes in the face's plane.
            var u = MathF.Abs(n.X) > 0f ? Vector3.UnitZ : Vector3.UnitX;
            var v = Vector3.Cross(n, u);
            foreach (var (a, b) in Pips(faces[f]))
            {
                var at = n * h + (u * a + v * b) * p;
                var scale = new Vector3(pip) - new Vector3(MathF.Abs(n.X), MathF.Abs(n.Y), MathF.Abs(n.Z)) * (pip - flat);
                k.Ball(at.X, at.Y, at.Z, scale.X, scale.Y, scale.Z, l.Trim);
            }
        }
    }

    static (int, int)[] Pips(int value) => value switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (-1, 1), (1, -1), (1, 1)],
        5 => [(-1, -1), (-1, 1), (0, 0), (1, -1), (1, 1)],
        _ => [(-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1)],
    };

    // Drawn small and scaled up to the runner's size.
    static void Skull(Kit root, Look l)
    {
        var k = root.Group(0f, -0.04f, 0f, 0f, 0f, 0f, scale: 1.2f);
        k.Ball(0f, 0.1f, 0f, 0.66f, 0.62f, 0.62f, l.Body); // cranium, cheekbones, face, jaw and chin
        foreach (float s in Sides) k.Ball(s * 0.13f, -0.1f, -0.1f, 0.22f, 0.16f, 0.24f, l.Body);
        k.Box(0f, -0.14f, -0.02f, 0.34f, 0.18f, 0.42f, l.Body);
        k.Box(0f, -0.27f, -0.03f, 0.28f, 0.1f, 0.36f, l.Body);
        k.Ball(0f, -0.3f, -0.08f, 0.28f, 0.12f, 0.26f, l.Body);
        foreach (float s in Sides) k.Ball(s * 0.13f, 0f, -0.27f, 0.17f, 0.19f, 0.09f, l.Trim); // eye sockets
        k.Turned(PrimitiveMesh.Box, 0f, -0.1f, -0.236f, 0.07f, 0.07f, 0.02f, 0f, 0f, 45f, l.Trim); // nose
        k.Box(0f, -0.215f, -0.236f, 0.24f, 0.015f, 0.01f, l.Trim); // teeth
        foreach (float x in new[] { -0.08f, -0.04f, 0f, 0.04f, 0.08f }) k.Box(x, -0.24f, -0.236f, 0.012f, 0.05f, 0.01f, l.Trim);
    }

    static void SuitCase(Kit k, Look l)
    {
        k.Box(0f, -0.1f, 0f, 0.9f, 0.62f, 0.34f, l.Body);
        k.Box(0f, 0.2f, 0f, 0.9f, 0.02f, 0.35f, l.Trim); // the lid's seam
        foreach (float s in Sides)
        {
            k.Box(s * 0.1f, 0.25f, 0f, 0.04f, 0.08f, 0.06f, l.Trim); // handle
            k.Box(s * 0.25f, -0.1f, -0.175f, 0.07f, 0.63f, 0.01f, l.Trim); // straps and buckles
            k.Box(s * 0.25f, 0.06f, -0.182f, 0.09f, 0.06f, 0.01f, Gold);
            foreach (float y in Sides) k.Box(s * 0.42f, -0.1f + y * 0.28f, -0.176f, 0.07f, 0.07f, 0.01f, Gold); // corners
        }
        k.Box(0f, 0.3f, 0f, 0.26f, 0.05f, 0.08f, l.Trim);
        k.Rod(0f, -0.22f, -0.176f, 0.13f, 0.01f, Axis.Z, Rgb(0x3C8CDC)); // stickers
        k.Box(0.03f, 0.02f, -0.176f, 0.14f, 0.09f, 0.01f, Rgb(0xF0DC50));
    }

    static void Barrel(Kit k, Look l)
    {
        k.Rod(0f, 0f, 0f, 0.68f, 0.9f, Axis.Y, l.Body);
        k.Rod(0f, 0f, 0f, 0.76f, 0.5f, Axis.Y, l.Body); // the belly
        k.Rod(0f, 0.451f, 0f, 0.6f, 0.01f, Axis.Y, Shade(l.Body, 1.2f)); // lid
        foreach (float y in new[] { -0.36f, 0.36f }) k.Rod(0f, y, 0f, 0.7f, 0.05f, Axis.Y, l.Trim); // hoops
        foreach (float y in new[] { -0.17f, 0.17f }) k.Rod(0f, y, 0f, 0.78f, 0.05f, Axis.Y, l.Trim);
        foreach (float x in new[] { -0.2f, 0f, 0.2f }) // staves
            k.Box(x, 0f, -MathF.Sqrt(0.38f * 0.38f - x * x), 0.012f, 0.5f, 0.01f, Shade(l.Body, 0.7f));
    }

    static void Invisible(Kit k, Look l)
    {
        // All but gone: a glassy shell with faint edges, so the player still sees where the runner is.
        const float h = 0.4f;
        foreach (float a in Sides)
            foreach (float b in Sides)
            {
                k.Box(0f, a * h, b * h, 0.82f, 0.03f, 0.03f, l.Trim);
                k.Box(a * h, 0f, b * h, 0.03f, 0.82f, 0.03f, l.Trim);
                k.Box(a * h, b * h, 0f, 0.03f, 0.03f, 0.82f, l.Trim);
            }
        k.Box(0f, 0f, 0f, 0.8f, 0.8f, 0.8f, l.Body);
    }

    static void Toilet(Kit k, Look l)
    {
        k.Box(-0.3f, 0.18f, 0f, 0.22f, 0.48f, 0.56f, l.Body); // tank, its lid and the flush lever
        k.Box(-0.3f, 0.43f, 0f, 0.26f, 0.04f, 0.6f, l.Body);
        k.Box(-0.2f, 0.34f, -0.29f, 0.08f, 0.03f, 0.02f, Chrome);
        k.Box(0f, -0.36f, 0f, 0.3f, 0.26f, 0.3f, l.Body); // foot
        k.Ball(0.06f, -0.15f, 0f, 0.58f, 0.34f, 0.5f, l.Body); // bowl
        k.Rod(0.08f, -0.03f, 0f, 0.62f, 0.06f, Axis.Y, l.Body);
        k.Rod(0.08f, 0.015f, 0f, 0.62f, 0.03f, Axis.Y, l.Trim); // seat, the lid up against the tank
        k.Box(-0.16f, 0.2f, 0f, 0.04f, 0.38f, 0.46f, l.Trim);
    }

    // ---- parts --------------------------------------------------------------------------------

    static readonly float[] Sides = [-1f, 1f];
    static readonly float[] Axles = [-0.3f, 0.3f];

    static void Wheel(Kit k, float x, float y, float diameter, float width, Color hub)
    {
        k.Rod(x, y, 0f, diameter, width, Axis.Z, Tyre);
        k.Rod(x, y, -width / 2f - 0.005f, diameter * 0.45f, 0.01f, Axis.Z, hub);
    }

    enum Axis { X, Y, Z }

    /// <summary>Puts primitives under a model's root, in the model's own unit cube.</summary>
    sealed class Kit(Scene scene, GameObject root)
    {
        public void Box(float x, float y, float z, float w, float h, float d, Color colour) =>
            Part(PrimitiveMesh.Box, new Vector3(x, y, z), new Vector3(w, h, d), Quaternion.Identity, colour);

        public void Ball(float x, float y, float z, float w, float h, float d, Color colour) =>
            Part(PrimitiveMesh.Sphere, new Vector3(x, y, z), new Vector3(w, h, d), Quaternion.Identity, colour);

        /// <summary>A cylinder of a diameter and a length along an axis.</summary>
        public void Rod(float x, float y, float z, float diameter, float length, Axis axis, Color colour)
        {
            // The built-in cylinder stands along y, two units high.
            var turn = axis switch
            {
                Axis.X => MathUtil.FromEuler(0f, 0f, 90f),
                Axis.Z => MathUtil.FromEuler(90f, 0f, 0f),
                _ => Quaternion.Identity,
            };
            Part(PrimitiveMesh.Cylinder, new Vector3(x, y, z), new Vector3(diameter, length / 2f, diameter), turn, colour);
        }

        /// <summary>A primitive scaled, then turned by Euler angles in degrees.</summary>
        public void Turned(PrimitiveMesh mesh, float x, float y, float z, float w, float h, float d, float ax, float ay, float az, Color colour) =>
            Part(mesh, new Vector3(x, y, z), new Vector3(w, h, d), MathUtil.FromEuler(ax, ay, az), colour);

        /// <summary>A turned, scaled group whose parts are placed in its own axes.</summary>
        public Kit Group(float x, float y, float z, float ax, float ay, float az, float scale = 1f)
        {
            var group = scene.CreateObject("Group", root);
            group.Transform.LocalPosition = new Vector3(x, y, z);
            group.Transform.LocalRotation = MathUtil.FromEuler(ax, ay, az);
            group.Transform.LocalScale = new Vector3(scale);
            return new Kit(scene, group);
        }

        void Part(PrimitiveMesh mesh, Vector3 at, Vector3 scale, Quaternion rotation, Color colour)
        {
            var obj = scene.CreateObject(mesh.ToString(), root);
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalRotation = rotation;
            obj.Transform.LocalScale = scale;
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Color = colour;
            });
        }
    }

    static Color Rgb(int hex) => Color.FromBytes((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    static Color Shade(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f), c.A);

    /// <summary>One burst thrown toward the camera, gone by itself when its last particle is.</summary>
    static Template Burst(string name, Color[] colours, int count, float size, float minSpeed, float maxSpeed, float lifetime, float gravity, Vector3 toCamera) =>
        EffectTemplates.Burst(name, colours, count, size, minSpeed, maxSpeed, lifetime, gravity, toCamera, drag: 1.5f, spreadAngle: 100f);
}
