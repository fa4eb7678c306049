/*
 * Describes a tutorial screen as one element tree, the same layout for every lesson. A Lesson row
 * supplies what differs: the world whose title is shown, the text on the card and the handler name
 * the button carries. Describe only returns the description; once it is built, code reaches its
 * elements through the name constants.
 */
using QuarterTurn.Core;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.UI.Screens;

/// <summary>A tutorial: the world's name, how it is played (typed out) and the button into the world.</summary>
public static class TutorialScreen
{
    /// <summary>
    /// These names are the keys a ScreenView is searched by, compared by exact case; a name the
    /// description lacks throws KeyNotFoundException.
    /// </summary>
    public const string Story = "TutorialStory";
    public const string PlayButton = "TutorialPlayButton";
    public const string Loading = "LoadingPanel";
    /// <summary>
    /// Toast.Attach also looks for this name with "Text" added, so the label it fills is
    /// "NoticeText".
    /// </summary>
    public const string Notice = "Notice";

    /// <summary>One tutorial: its number, the world it leads into and what it teaches (plain text: it is typed out).</summary>
    public sealed record Lesson(int Number, WorldRow World, string Handler, string Text);

    /// <summary>
    /// Numbers start at 1 and the array at 0, so lesson 3 is Lessons[2]. The nameof handlers make
    /// renaming a Tutorial method without updating its row a compile error.
    /// </summary>
    public static readonly Lesson[] Lessons =
    [
        new(1, WorldList.Cardboard, nameof(Tutorial.Tuto1Button),
            "Your box runs on its own.\n\nTap anywhere, or press Space, and it turns a quarter turn to the left.\n\n" +
            "Pick up the diamonds to open the doors to the next level. Walls end the run, so turn before you reach them."),
        new(2, WorldList.Island, nameof(Tutorial.Tuto2Button),
            "Jump pads throw you over the water.\n\nWith auto-jump on you jump as soon as you touch a pad; " +
            "with it off, tap while you are on the pad.\n\nFall in the water and the level starts again."),
        new(3, WorldList.Portal, nameof(Tutorial.Tuto3Button),
            "Portals carry you across the level.\n\nRun into one and you come out of its twin, still heading the same way.\n\n" +
            "Plan your turns for the far side before you step in."),
    ];

    /// <summary>
    /// The notice starts hidden and empty, so its message has to come from Toast.Show.
    /// </summary>
    public static Element Describe(Lesson lesson) =>
        Layer("TutorialScreen",
            Label("TutorialHeading", "HOW TO PLAY", TextStyle.Caption, Anchor.Top, 0, 190, 900, 60).Quiet(),
            Label("TutorialTitle", WorldLooks.Of(lesson.World).Title.ToUpperInvariant(), TextStyle.Title, Anchor.Top, 0, 250, 1000, 150),
            Panel("TutorialCard", Anchor.Center, 0, -60, 920, 860, Fill.Surface,
                Label(Story, lesson.Text, TextStyle.Body, Anchor.Stretch, 70, 70, 0, 0).AlignLeft()),
            Button(PlayButton, "LET'S GO", Anchor.Bottom, 0, 230, 640, 180, Fill.Accent, lesson.Handler),
            Toast.Describe(Notice),
            LoadingPanel.Describe(Loading));
}
