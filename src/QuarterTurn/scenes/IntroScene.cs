using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Scenes;

/// <summary>The first scene: the intro screen over a box that turns, and the intro component that moves on to the menu.</summary>
public static class IntroScene
{
    public const string Name = SceneNames.Intro;

    public static void Build(Scene scene)
    {
        var palette = UiStyle.Menu;
        var canvas = ScreenScene.Begin(scene, palette);

        var box = scene.CreateObject("TurningBox");
        box.Transform.Position = new Vector3(0f, 0.6f, 0f);
        box.Transform.LocalScale = new Vector3(1.2f);
        box.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.Color = WorldLooks.Of(WorldList.Cardboard).Palette.Accent; });
        box.AddComponent<QuarterTurnBox>();
        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalScale = new Vector3(3.4f, 0.1f, 3.4f);
        floor.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.Color = palette.Raised; });

        var intro = canvas.AddComponent<Intro>();
        var view = ScreenBuilder.Build(scene, canvas, IntroScreen.Describe(), palette, new Handlers(intro));
        var bar = view.Get<UiImage>(IntroScreen.Progress);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        intro.progressBar = bar;
    }
}
