using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// The unlock banner of a story scene: a card under the top bar with a lock for a world or a
/// character's face for a character, the world line, the character line and the task line. It
/// pops in when the announcements raise it and out when they let it go, above the other panels.
/// </summary>
public static class AnnouncementBanner
{
    public const string Name = "AnnouncementBanner";

    // Below the start panel's title card and above the runner's band, so neither is covered; a
    // world that comes with a character shows its lock on the left and the character on the right.
    public static Element Describe() =>
        Layer("AnnouncementScreen",
            Panel(Name, Anchor.Top, 0, 700, 1000, 250, Fill.Surface,
                Group("LockImage", Anchor.Left, 30, 0, 140, 160,
                    Panel("LockShackle", Anchor.Top, 0, 0, 92, 110, Fill.Ink).Round(46).NoHit(),
                    Panel("LockShackleHole", Anchor.Top, 0, 22, 50, 88, Fill.Surface).Round(25).NoHit(),
                    Panel("LockBody", Anchor.Bottom, 0, 0, 136, 96, Fill.Accent).Round(18).NoHit(),
                    Panel("LockKeyhole", Anchor.Bottom, 0, 28, 22, 40, Fill.Ink).Round(11).NoHit()),
                Group("CharactersImage", Anchor.Right, 30, 0, 140, 140,
                    Panel("CharacterFace", Anchor.Center, 0, 0, 130, 130, Fill.Accent).Round(22).NoHit(),
                    Panel("CharacterBand", Anchor.Center, 0, 22, 130, 22, Fill.Raised).NoHit(),
                    Panel("CharacterEyeLeft", Anchor.Center, 12, -26, 22, 22, Fill.Ink).NoHit(),
                    Panel("CharacterEyeRight", Anchor.Center, 46, -26, 22, 22, Fill.Ink).NoHit()).Hide(),
                Label("AnnouncementText", "", TextStyle.Body, Anchor.Top, 0, 30, 640, 70),
                Label("AnnouncementCharactersText", "", TextStyle.Body, Anchor.Top, 0, 100, 640, 70),
                Label("TaskText", "", TextStyle.Caption, Anchor.Top, 0, 175, 640, 55).Quiet()).Round(40).NoHit().Hide());

    /// <summary>Builds the banner on a canvas and hands its parts to the announcements.</summary>
    public static void Build(Scene scene, GameObject canvas, Palette palette, Announcments announcments)
    {
        var view = ScreenBuilder.Build(scene, canvas, Describe(), palette, new Handlers());
        announcments.announcmentAnim = view[Name].AddComponent<UiAnimator>().Bind(Announcments.ShowFlag, UiTransition.Pop, 0.3f);
        announcments.announcmentText = view.Get<UiText>("AnnouncementText");
        announcments.announcmentCharactersText = view.Get<UiText>("AnnouncementCharactersText");
        announcments.taskText = view.Get<UiText>("TaskText");
        announcments.lockImage = view["LockImage"];
        announcments.charactersImage = view["CharactersImage"];
    }
}
