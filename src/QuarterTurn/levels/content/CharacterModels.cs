using System.Numerics;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels.Content;

/// <summary>What the character display needs from the scene: the two parents and the death templates, by character index.</summary>
public sealed record CharacterParts(GameObject CharacterParent, GameObject FollowLineParent, Template[] DeathCubes, Template[] DeathParticles);

/// <summary>
/// The characters the runner can wear, built from primitives: the model, its follow line and the
/// pieces it breaks into. Child order is character order; a model's name is its title.
/// </summary>
public static class CharacterModels
{
    const int Dots = 12;

    sealed record Look(string Title, Color Body, Color Trim, Action<GameObject, Look, float, bool> Model);

    static readonly Look[] Looks =
    [
        new("Classic", new Color((byte)255, (byte)107, (byte)74), new Color((byte)255, (byte)226, (byte)194), Classic),
        new("Ball", new Color((byte)63, (byte)167, (byte)245), Color.White, Ball),
    ];

    /// <summary>How many characters have models so far.</summary>
    public static int Count => Looks.Length;

    public static string TitleOf(int index) => Looks[index].Title;

    /// <summary>Builds every model and follow line under the player object.</summary>
    /// <param name="size">The model's width, a little under the runner's trigger box.</param>
    /// <param name="upright">The world stands in x-y, watched from −z; otherwise it lies flat, watched from above.</param>
    public static CharacterParts Build(Scene scene, GameObject player, float size, bool upright)
    {
        var characters = scene.CreateObject("Characters", player);
        var lines = scene.CreateObject("Follow Lines", player);
        var cubes = new Template[Looks.Length];
        var bursts = new Template[Looks.Length];
        var toCamera = upright ? -Vector3.UnitZ : Vector3.UnitY;
        for (int i = 0; i < Looks.Length; i++)
        {
            var look = Looks[i];
            var model = scene.CreateObject(look.Title, characters);
            look.Model(model, look, size, upright);

            var line = scene.CreateObject(look.Title + " Line", lines);
            line.AddComponent<FollowLine>().target = player.Transform;
            for (int d = 0; d < Dots; d++)
            {
                float s = size * 0.42f * (1f - d / (float)Dots);
                Part(scene, line, "Dot", PrimitiveMesh.Box, Vector3.Zero, new Vector3(s), Quaternion.Identity, Color.Lerp(look.Body, look.Trim, 0.35f));
            }

            cubes[i] = Pieces(look.Title + " Pieces", look.Body, look.Trim, size * 0.34f, 8, 5f, 1.3f, toCamera);
            bursts[i] = Pieces(look.Title + " Burst", look.Trim, look.Body, size * 0.12f, 14, 9f, 0.6f, toCamera);
        }
        return new CharacterParts(characters, lines, cubes, bursts);
    }

    static void Classic(GameObject root, Look look, float size, bool upright)
    {
        var scene = root.Scene!;
        Part(scene, root, "Body", PrimitiveMesh.Box, Vector3.Zero, new Vector3(size), Quaternion.Identity, look.Body);
        // A band round the middle and two eyes on the face the camera sees, near the leading edge (+x).
        var band = upright ? new Vector3(size * 1.02f, size * 0.18f, size * 1.02f) : new Vector3(size * 1.02f, size * 1.02f, size * 0.18f);
        Part(scene, root, "Band", PrimitiveMesh.Box, Vector3.Zero, band, Quaternion.Identity, look.Trim);
        var face = upright ? new Vector3(0f, 0f, -size * 0.5f) : new Vector3(0f, size * 0.5f, 0f);
        var side = upright ? Vector3.UnitY : Vector3.UnitZ;
        var eye = new Vector3(size * 0.14f);
        foreach (float s in new[] { -1f, 1f })
            Part(scene, root, "Eye", PrimitiveMesh.Box, face + Vector3.UnitX * size * 0.2f + side * s * size * 0.2f, eye, Quaternion.Identity,
                new Color((byte)59, (byte)42, (byte)32));
    }

    static void Ball(GameObject root, Look look, float size, bool upright)
    {
        var scene = root.Scene!;
        Part(scene, root, "Body", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(size), Quaternion.Identity, look.Body);
        // A stripe across the ball, its axis along the run direction, so the ball reads as rolling.
        Part(scene, root, "Stripe", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(size * 1.04f, size * 0.06f, size * 1.04f),
            MathUtil.FromEuler(new Vector3(0f, 0f, 90f)), look.Trim);
    }

    static GameObject Part(Scene scene, GameObject parent, string name, PrimitiveMesh mesh, Vector3 local, Vector3 scale, Quaternion rotation, Color colour)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = local;
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = colour;
        return obj;
    }

    /// <summary>Pieces thrown out from where the runner died, mostly across the plane and toward the camera.</summary>
    static Template Pieces(string name, Color a, Color b, float size, int count, float speed, float lifetime, Vector3 toCamera) =>
        new(name, root =>
        {
            var scene = root.Scene!;
            var random = root.Engine.Random;
            for (int i = 0; i < count; i++)
            {
                var dir = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
                dir += toCamera * 0.6f;
                if (dir.LengthSquared() < 1e-4f) dir = toCamera;
                dir = Vector3.Normalize(dir);
                var piece = Part(scene, root, "Piece", PrimitiveMesh.Box, dir * size * 0.5f, new Vector3(size), Quaternion.Identity, i % 3 == 0 ? b : a);
                var fly = piece.AddComponent<FlyingPiece>();
                fly.velocity = dir * speed * random.Range(0.6f, 1f);
                fly.spin = new Vector3(random.Range(-360f, 360f), random.Range(-360f, 360f), random.Range(-360f, 360f));
                fly.lifetime = lifetime * random.Range(0.8f, 1.2f);
            }
        });
}
