using System.Numerics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.UI.Screens;

/// <summary>What every menu-like scene starts with: a camera that clears to the screen's background, a light and a canvas.</summary>
public static class ScreenScene
{
    public const string CanvasName = "Canvas";

    public static GameObject Begin(Scene scene, Palette palette)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2.2f, -6f);
        camera.Transform.EulerAngles = new Vector3(18f, 0f, 0f);
        camera.AddComponent<Camera>(c => c.BackgroundColor = palette.Background);
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>(l => l.Intensity = 0.95f);
        var canvas = scene.CreateObject(CanvasName);
        canvas.AddComponent<UiCanvas>();
        return canvas;
    }

    /// <summary>The box that turns a quarter turn at a time, on its tile, in the middle of the screen.</summary>
    /// <param name="lift">How far above the screen's middle it stands, in scene units.</param>
    public static void AddTurningBox(Scene scene, Palette palette, float lift = 0f, float size = 1.2f)
    {
        var box = scene.CreateObject("TurningBox");
        box.Transform.Position = new Vector3(0f, lift + size * 0.5f, 0f);
        box.Transform.LocalScale = new Vector3(size);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.Color = WorldLooks.Of(Core.WorldList.Cardboard).Palette.Accent; });
        box.AddComponent<QuarterTurnBox>();
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, lift, 0f);
        floor.Transform.LocalScale = new Vector3(size * 2.8f, 0.1f, size * 2.8f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.Color = palette.Raised; });
    }
}
