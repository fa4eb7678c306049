using System.Numerics;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels.Content;

/// <summary>What the character display needs from the scene: the two parents and the death templates, by character index.</summary>
public sealed record CharacterParts(GameObject CharacterParent, GameObject FollowLineParent, Template[] DeathCubes, Template[] DeathParticles);

/// <summary>
/// The characters the runner can wear, built from primitives: the model, its follow line and what
/// it breaks into. Child order is character order; a model's name is its title.
/// </summary>
public static class CharacterModels
{
    sealed record Look(string Title, Color Body, Color Trim, Action<Scene, GameObject, Look, float, bool> Model);

    static readonly Look[] Looks =
    [
        new("Classic", Color.FromBytes((byte)255, (byte)107, (byte)74), Color.FromBytes((byte)255, (byte)226, (byte)194), Classic),
        new("Ball", Color.FromBytes((byte)63, (byte)167, (byte)245), Color.White, Ball),
    ];

    static readonly Color Dark = Color.FromBytes((byte)59, (byte)42, (byte)32);

    /// <summary>Builds every model and follow line under the player object.</summary>
    /// <param name="size">The model's width (the level file's runner model).</param>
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
            look.Model(scene, scene.CreateObject(look.Title, characters), look, size, upright);

            // The ribbon runs a little behind the model, so the model always covers its head.
            var line = scene.CreateObject(look.Title + " Line", lines);
            line.Transform.LocalPosition = -toCamera * size * 0.3f;
            var trail = line.AddComponent<TrailRenderer>();
            trail.Lifetime = 0.35f;
            trail.MinVertexDistance = 0.15f;
            trail.StartWidth = size * 0.6f;
            trail.EndWidth = 0f;
            trail.StartColor = look.Body.WithAlpha(0.75f);
            trail.EndColor = look.Trim.WithAlpha(0f);

            cubes[i] = Burst(look.Title + " Pieces", [look.Body, look.Body, look.Trim], count: 9, size * 0.32f, 2f, 5f, 1.3f, upright ? 3f : 9.81f, toCamera);
            bursts[i] = Burst(look.Title + " Burst", [look.Trim, look.Body, Color.White], count: 26, size * 0.1f, 4f, 9f, 0.6f, 0f, toCamera);
        }
        return new CharacterParts(characters, lines, cubes, bursts);
    }

    static void Classic(Scene scene, GameObject root, Look look, float size, bool upright)
    {
        Part(scene, root, "Body", PrimitiveMesh.Box, Vector3.Zero, new Vector3(size), Quaternion.Identity, look.Body);
        // A band round the middle and two eyes on the face the camera sees, toward the leading edge (+x).
        var band = upright ? new Vector3(size * 1.02f, size * 0.18f, size * 1.02f) : new Vector3(size * 1.02f, size * 1.02f, size * 0.18f);
        Part(scene, root, "Band", PrimitiveMesh.Box, Vector3.Zero, band, Quaternion.Identity, look.Trim);
        var face = upright ? new Vector3(0f, 0f, -size * 0.5f) : new Vector3(0f, size * 0.5f, 0f);
        var side = upright ? Vector3.UnitY : Vector3.UnitZ;
        foreach (float s in new[] { -1f, 1f })
            Part(scene, root, "Eye", PrimitiveMesh.Box, face + Vector3.UnitX * size * 0.22f + side * s * size * 0.2f, new Vector3(size * 0.14f),
                Quaternion.Identity, Dark);
    }

    static void Ball(Scene scene, GameObject root, Look look, float size, bool upright)
    {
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
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = colour;
        });
        return obj;
    }

    /// <summary>One burst thrown toward the camera, gone by itself when its last particle is.</summary>
    static Template Burst(string name, Color[] colours, int count, float size, float minSpeed, float maxSpeed, float lifetime, float gravity, Vector3 toCamera) =>
        EffectTemplates.Burst(name, colours, count, size, minSpeed, maxSpeed, lifetime, gravity, toCamera, drag: 1.5f, spreadAngle: 100f);
}
