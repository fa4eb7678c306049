using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;

namespace QuarterTurn.TestSupport.Scenes;

/// <summary>The scenes that show the platform's drawing and widgets on their own, outside the game.</summary>
public static class DemoScenes
{
    public static readonly string[] Names = [PlaceholderScene.Name, UiGalleryScene.Name, RenderShowcaseScene.Name, CharacterLineupScene.Name, CharacterLineupScene.FrontName];

    public static void Register(SceneManager scenes)
    {
        scenes.Register(PlaceholderScene.Name, PlaceholderScene.Build);
        scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        scenes.Register(RenderShowcaseScene.Name, RenderShowcaseScene.Build);
        scenes.Register(CharacterLineupScene.Name, CharacterLineupScene.Build);
        scenes.Register(CharacterLineupScene.FrontName, CharacterLineupScene.BuildFront);
    }

    /// <summary>The game's scenes and the demo scenes together.</summary>
    public static void RegisterWithGame(SceneManager scenes)
    {
        SceneList.Register(scenes);
        Register(scenes);
    }
}
