/*
 * Registers one scene per tutorial lesson and builds it on demand: a canvas in the world's
 * palette, the described screen, and the Tutorial component that handles its buttons.
 */
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Scenes;

/// <summary>The three tutorial scenes, each in the colours of the world it leads into.</summary>
public static class TutorialScene
{
    public static void Register(SceneManager scenes)
    {
        // Each lambda captures its own lesson, so the shared Build gets the right one later. The
        // lesson's world must have a tutorial scene name.
        foreach (var lesson in TutorialScreen.Lessons)
            scenes.Register(lesson.World.TutorialScene!, scene => Build(scene, lesson));
    }

    static void Build(Scene scene, TutorialScreen.Lesson lesson)
    {
        var palette = WorldLooks.Of(lesson.World).Palette;
        var canvas = ScreenScene.Begin(scene, palette);
        var tutorial = canvas.AddComponent<Tutorial>();
        var view = ScreenBuilder.Build(scene, canvas, TutorialScreen.Describe(lesson), palette, new Handlers(tutorial));
        tutorial.loadingScree = LoadingPanel.Attach(view, TutorialScreen.Loading);
        tutorial.notice = Toast.Attach(view, TutorialScreen.Notice);
        var story = view[TutorialScreen.Story];
        // The story element must carry a UiText, or this line throws.
        story.GetComponent<UiText>()!.Alignment = TextAnchor.UpperLeft;
        story.AddComponent<TextTypper>();
    }
}
