using QuarterTurn.Core;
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

        ScreenScene.AddTurningBox(scene, palette);
        Services.ServiceComponents.AddStartUps(scene);

        var intro = canvas.AddComponent<Intro>();
        var view = ScreenBuilder.Build(scene, canvas, IntroScreen.Describe(), palette, new Handlers(intro));
        var bar = view.Get<UiImage>(IntroScreen.Progress);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        intro.progressBar = bar;
    }
}
