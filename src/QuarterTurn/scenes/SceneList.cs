using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Scenes;

/// <summary>Every scene in the build, by name, and the one the game starts in.</summary>
public static class SceneList
{
    // The first world is the first real scene; the menu will take its place once it exists.
    public static string StartScene => WorldList.Cardboard.StoryScene;

    public static void Register(SceneManager scenes)
    {
        WorldScene.Register(scenes);
        scenes.Register(IntroScene.Name, IntroScene.Build);
        scenes.Register(MainScene.Name, MainScene.Build);
        TutorialScene.Register(scenes);
    }
}
