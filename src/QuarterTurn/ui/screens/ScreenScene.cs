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
}
