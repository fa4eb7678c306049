using System.Collections;
using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;

namespace QuarterTurn.TestSupport.Scenes;

/// <summary>
/// One of each 3-D effect the levels lean on, in one view: a checker floor tiled by repeating its
/// texture, a stretched crate whose texture coordinates follow its size, a burst of cubes in the
/// air, a ball trailing a ribbon, all under a sun turned up above full strength, seen through a
/// camera whose projection is shifted the way a shake shifts it.
/// </summary>
public static class RenderShowcaseScene
{
    public const string Name = "RenderShowcase";
    public const string FloorTexture = "Showcase Checker";

    public static readonly Color Background = Color.FromBytes((byte)40, (byte)44, (byte)58);
    public static readonly Color FloorLight = Color.FromBytes((byte)236, (byte)236, (byte)228);
    public static readonly Color FloorDark = Color.FromBytes((byte)60, (byte)66, (byte)84);
    /// <summary>Hues nothing else in the view has, so a picture of it can tell the effects apart.</summary>
    public static readonly Color TrailColor = Color.FromBytes((byte)0, (byte)255, (byte)255);
    public static readonly Color[] SparkColors = [Color.FromBytes((byte)255, (byte)40, (byte)200), Color.FromBytes((byte)255, (byte)90, (byte)230)];

    /// <summary>Floor squares across its width and along its length.</summary>
    public const int FloorCellsAcross = 14, FloorCellsAlong = 24;
    public const float SunIntensity = 1.6f;
    /// <summary>Lens shift of the camera, in the projection's row 0 and row 1 of column 2.</summary>
    public static readonly Vector2 ProjectionShift = new(0.08f, -0.2f);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -8f);
        camera.Transform.EulerAngles = new Vector3(30f, 0f, 0f);
        var view = camera.AddComponent<Camera>(c => c.BackgroundColor = Background);
        var projection = view.ProjectionMatrix;
        projection.M13 = ProjectionShift.X;
        projection.M23 = ProjectionShift.Y;
        view.ProjectionMatrix = projection;

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = Color.FromBytes((byte)255, (byte)246, (byte)232);
            l.Intensity = SunIntensity;
            l.AmbientColor = new Color(0.3f, 0.32f, 0.38f);
        });

        BuildFloor(scene);
        BuildCrate(scene);
        BuildBurst(scene);
        BuildTrail(scene);
    }

    // One 2 × 2 checker texture repeated across the floor: the floor's scale sets the cells' count.
    static void BuildFloor(Scene scene)
    {
        var library = TextureStore.Of(scene.Engine);
        var checker = Texture.Checker(FloorLight, FloorDark, cells: 2, cellSize: 8);
        checker.WrapMode = TextureWrapMode.Repeat;
        library.Register(FloorTexture, checker);

        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, 6f);
        floor.Transform.LocalScale = new Vector3(FloorCellsAcross / 10f, 1f, FloorCellsAlong / 10f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Plane;
            r.SharedMaterial = new Material(Color.White, library.Get(FloorTexture))
            {
                Name = "Floor",
                TextureScale = new Vector2(FloorCellsAcross / 2f, FloorCellsAlong / 2f),
            };
        });
    }

    // Planks that stay a unit wide however long the crate is stretched. The crate is drawn once
    // at unit length and stretched on its next frame, so its texture coordinates are rewritten
    // after the mesh is already on the GPU, as a level's crate that changes size would be.
    static void BuildCrate(Scene scene)
    {
        var planks = Texture.Stripes(Color.FromBytes((byte)214, (byte)160, (byte)92), Color.FromBytes((byte)150, (byte)98, (byte)50), stripes: 2, name: "Planks");
        planks.WrapMode = TextureWrapMode.Repeat;

        var crate = scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(-0.8f, 0.7f, 3f);
        crate.Transform.LocalScale = new Vector3(1f, CrateSize.Y, CrateSize.Z);
        crate.Transform.EulerAngles = new Vector3(0f, -20f, 0f);
        var renderer = crate.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(Color.White, planks) { Name = "Crate" });
        renderer.MeshInstance.SetBoxUvForSize(crate.Transform.LocalScale);
        renderer.StartCoroutine(Stretch(renderer, CrateSize));
    }

    public static readonly Vector3 CrateSize = new(4f, 1.4f, 1.4f);

    static IEnumerator Stretch(MeshRenderer renderer, Vector3 size)
    {
        yield return null;
        renderer.Transform.LocalScale = size;
        renderer.MeshInstance.SetBoxUvForSize(size);
    }

    static void BuildBurst(Scene scene)
    {
        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(1.6f, 0.5f, 4.5f);
        var burst = sparks.AddComponent<ParticleBurst>(b =>
        {
            b.Count = 80;
            b.MinSpeed = 3f;
            b.MaxSpeed = 5.5f;
            b.SpreadAngle = 35f;
            b.Size = 0.2f;
            b.Colors = SparkColors;
            b.Gravity = 3f;
            b.Lifetime = 3.5f;
            b.FadeOut = true;
        });
        burst.StartCoroutine(Repeat(burst, 3f));
    }

    // The burst is a one-shot; the showcase fires it again so a running window always shows one.
    static IEnumerator Repeat(ParticleBurst burst, float every)
    {
        while (true)
        {
            yield return new WaitForSeconds(every);
            burst.Emit();
        }
    }

    static void BuildTrail(Scene scene)
    {
        var ball = scene.CreateObject("Comet");
        ball.Transform.LocalScale = new Vector3(0.5f);
        ball.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Sphere; r.Color = Color.FromBytes((byte)250, (byte)250, (byte)255); });
        var trail = ball.AddComponent<TrailRenderer>(t =>
        {
            t.Lifetime = 1.2f;
            t.MinVertexDistance = 0.05f;
            t.StartWidth = 0.45f;
            t.EndWidth = 0.05f;
            t.StartColor = TrailColor;
            t.EndColor = TrailColor.WithAlpha(0f);
        });
        trail.StartCoroutine(Orbit(ball.Transform, scene.Engine.Time, new Vector3(-1.4f, 2f, 9f), 2.2f));
    }

    static IEnumerator Orbit(Transform body, GameTime time, Vector3 centre, float radius)
    {
        while (true)
        {
            float angle = (float)time.Time * 2.2f;
            body.Position = centre + new Vector3(MathF.Cos(angle) * radius, 0.6f * MathF.Sin(angle * 2f), MathF.Sin(angle) * radius);
            yield return null;
        }
    }
}
