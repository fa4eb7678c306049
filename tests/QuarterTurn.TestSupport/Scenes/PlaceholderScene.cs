using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.TestSupport.Scenes;

/// <summary>
/// Stands in for the first real scene: a lit floor with one of each primitive and a caption,
/// enough to see that the window, camera, light and overlay all work.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";
    public const string Caption = "QuarterTurn: engine ready";

    public static readonly Color Background = Color.FromBytes((byte)122, (byte)178, (byte)214);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 4.2f, -7.5f);
        camera.Transform.EulerAngles = new Vector3(24f, 0f, 0f);
        camera.AddComponent<Camera>(c => c.BackgroundColor = Background);

        var light = scene.CreateObject("Sun");
        light.Transform.EulerAngles = new Vector3(50f, 35f, 0f);
        light.AddComponent<Light>(l =>
        {
            l.Color = Color.FromBytes((byte)255, (byte)244, (byte)226);
            l.Intensity = 0.85f;
            l.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
        });

        BuildFloor(scene);

        var box = Shape(scene, "Box", PrimitiveMesh.Box, new Vector3(-1.9f, 0.6f, 0.6f), new Vector3(1.2f), Color.FromBytes((byte)232, (byte)93, (byte)82));
        box.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        box.AddComponent<PlaceholderSpinner>();
        Shadow(scene, box, 1.5f, 1.2f);

        var sphere = Shape(scene, "Sphere", PrimitiveMesh.Sphere, new Vector3(0f, 0.7f, -0.6f), new Vector3(1.4f), Color.FromBytes((byte)250, (byte)196, (byte)62));
        Shadow(scene, sphere, 1.3f, 0.7f);

        var cylinder = Shape(scene, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(1.9f, 0.9f, 1.2f), new Vector3(1f, 0.9f, 1f), Color.FromBytes((byte)64, (byte)156, (byte)140));
        Shadow(scene, cylinder, 1.1f, 0.9f);

        scene.CreateObject("Caption").AddComponent<PlaceholderCaption>(c => c.Text = Caption);
    }

    // A checkerboard of 2 × 2 tiles gives the eye a sense of distance that one flat floor does not.
    static void BuildFloor(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        var light = Color.FromBytes((byte)182, (byte)174, (byte)158);
        var dark = Color.FromBytes((byte)163, (byte)155, (byte)141);
        for (int z = -5; z < 20; z++)
            for (int x = -6; x < 6; x++)
            {
                var tile = Shape(scene, $"Tile {x},{z}", PrimitiveMesh.Plane, new Vector3(x * 2f + 1f, 0f, z * 2f + 1f), new Vector3(0.2f, 1f, 0.2f),
                    ((x + z) & 1) == 0 ? light : dark);
                tile.SetParent(floor);
            }
    }

    // A soft dark disc under a shape, pushed away from the sun, stands in for a cast shadow.
    static void Shadow(Scene scene, GameObject caster, float diameter, float height)
    {
        var p = caster.Transform.Position;
        Shape(scene, caster.Name + " Shadow", PrimitiveMesh.Cylinder, new Vector3(p.X + 0.3f * height, 0.005f, p.Z + 0.45f * height),
            new Vector3(diameter, 0.002f, diameter), new Color(0.44f, 0.42f, 0.4f));
    }

    static GameObject Shape(Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
        });
        return obj;
    }
}
