using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Scenes;

/// <summary>Every scene in the build, by name, and the one the game starts in.</summary>
public static class SceneList
{
    /// <summary>The intro: it counts the launch and opens the menu.</summary>
    public static string StartScene => SceneNames.Intro;

    public static void Register(SceneManager scenes)
    {
        WorldScene.Register(scenes);
        scenes.Register(IntroScene.Name, IntroScene.Build);
        scenes.Register(MainScene.Name, MainScene.Build);
        TutorialScene.Register(scenes);
    }
}
