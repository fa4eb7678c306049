/*
 * Describes the menu scene's whole screen as a tree of elements; nothing here creates scene
 * objects or handles clicks. Describe puts the panels together in drawing order and asks hasScene
 * which worlds can be played. ScreenBuilder turns such a tree into objects, finds the button
 * handlers by the names written here and registers the objects by element name. Those names must
 * therefore be unique in the tree, which is why the ones belonging to a world are derived from its
 * Word through the small XxxOf methods. Panels that start hidden are part of the tree from the
 * beginning, so opening one means activating it, not building it.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// The menu scene's screen: the main panel, the world selection with a card and a preview per
/// world, settings with the feedback form, info, the achievements choice, the rating prompt and
/// its feedback panels, the quit dialog, the privacy and age gate, the loading panel and a toast.
/// Modal panels sit over a dim layer; the later a panel in the tree, the higher it draws.
/// </summary>
public static class MainScreen
{
    /// <summary>
    /// Also the prefix of the panel's inner names: LoadingPanel.Attach looks up this name and this
    /// name plus "Text", so it has to be called with the same constant that Describe passes.
    /// </summary>
    public const string Loading = "loadingPanel";
    public const string Notice = "Notice";
    /// <summary>
    /// The label starts as "0"; whoever owns the screen finds it by this name to write the real
    /// amount.
    /// </summary>
    public const string Coins = "MainCoinsText";

    /// <summary>
    /// Word goes into element names here and into handler method names below (ClickPlay,
    /// ClickSpeedrun and ClickPreview plus Word). Two worlds with the same Word would clash, and a
    /// Word that changes needs its handler methods renamed with it.
    /// </summary>
    public static string CardOf(WorldRow w) => w.Word + "Card";
    /// <summary>
    /// Present in the tree only when the world's story scene exists; otherwise the label named by
    /// SoonOf stands in its place.
    /// </summary>
    public static string PlayOf(WorldRow w) => w.Word + "PlayButton";
    public static string SpeedrunOf(WorldRow w) => w.Word + "SpeedrunButton";
    /// <summary>
    /// Lies inside the speedrun button, so it is missing together with that button when the
    /// speedrun scene does not exist.
    /// </summary>
    public static string SpeedrunLockOf(WorldRow w) => w.Word + "SpeedrunLock";
    /// <summary>
    /// Card makes one label of this name whether the speedrun scene exists or not, with a different
    /// text in each case.
    /// </summary>
    public static string SpeedrunTimeOf(WorldRow w) => w.Word + "SpeedrunTime";
    public static string StarsOf(WorldRow w) => w.Word + "Stars";
    /// <summary>
    /// Built only for worlds whose Unlocked is not null, as are StarsRequiredOf and NewOf. A lookup
    /// for a world that is open from the start finds no such element.
    /// </summary>
    public static string LockedOf(WorldRow w) => w.Word + "Locked";
    public static string StarsRequiredOf(WorldRow w) => w.Word + "StarsRequired";
    public static string UnlockContentOf(WorldRow w) => w.Word + "Open";
    public static string NewOf(WorldRow w) => w.Word + "New";
    /// <summary>
    /// Built from WorldList.Lockable on the main panel's play button, apart from the NEW badge that
    /// sits on the world's own card.
    /// </summary>
    public static string NewOnPlayOf(WorldRow w) => w.Word + "NewOnPlay";
    public static string PreviewButtonOf(WorldRow w) => w.Word + "PreviewButton";
    /// <summary>
    /// Serves as a prefix too: the preview's card, art, title, text and close button add their own
    /// endings to it.
    /// </summary>
    public static string PreviewOf(WorldRow w) => w.Word + "Preview";
    public static string SoonOf(WorldRow w) => w.Word + "NotAvailable";
    /// <summary>
    /// This and DeathsOf name cells of the table on the info panel's second page, not parts of the
    /// world's card.
    /// </summary>
    public static string TimeOf(WorldRow w) => w.Word + "TimeText";
    public static string DeathsOf(WorldRow w) => w.Word + "DeathsText";

    public const string ShareRatePanel = "shareRate";
    public const string InfoPager = "InfoPager";
    public const string InfoStrip = "InfoPages";
    public const string InfoPageText = "InfoPageText";
    /// <summary>
    /// The order matters: InfoPanel names the how-to-play page with entry 0 and the times page with
    /// entry 1, and puts them into the strip in that order. The label "1 / 2" is written out by
    /// hand, so another page needs that text changed as well.
    /// </summary>
    public static readonly string[] InfoPages = ["InfoHowToPlay", "InfoTimes"];

    /// <summary>The screen for a build whose scenes are <paramref name="hasScene"/>: worlds without a scene are shown as not available.</summary>
    public static Element Describe(Func<string, bool> hasScene)
    {
        // The main panel is see-through: the turning box of the scene shows between its title and its buttons.
        var root = Layer("MainScreen",
            MainPanel(),
            WorldsPanel(hasScene));
        // The previews are children of the root, not of the worlds panel, so hiding the worlds
        // panel does not hide an open preview. They come after it in the tree in order to cover
        // the cards.
        foreach (var world in WorldList.All) root.Add(Preview(world, hasScene(world.StoryScene)));
        // Dialogs is an iterator and creates its elements while this loop runs; enumerating it a
        // second time would create a second set with the same names.
        foreach (var panel in Dialogs()) root.Add(panel);
        // The order from here on decides what covers what: the gate lies over the menu and its
        // dialogs, the quit dialog over the gate, then the toast. The loading panel goes last,
        // because it has to cover whatever is open when a scene change begins.
        root.Add(Gate());
        root.Add(Modal("quitPanel", 760, 420,
            Label("QuitTitle", "Leave the game?", TextStyle.Heading, Anchor.Top, 0, 60, 680, 100),
            Button("QuitButton", "QUIT", Anchor.BottomLeft, 50, 50, 310, 120, Fill.Danger, "ClickButton ClickQuit"),
            Button("DontQuitButton", "STAY", Anchor.BottomRight, 50, 50, 310, 120, Fill.Accent, "ClickButton ClickDontQuit")));
        root.Add(Toast.Describe(Notice));
        root.Add(LoadingPanel.Describe(Loading));
        return root;
    }

    /// <summary>
    /// This panel starts visible, while the worlds panel, the previews, the dialogs and the gate
    /// start hidden. With Anchor.Center a positive y goes down from the middle, so the buttons from
    /// CHARACTERS on, 110 high and placed 125 apart, leave gaps of 15. CoinsPill lets the pointer
    /// through since it is a display, not a button.
    /// </summary>
    static Element MainPanel() =>
        Layer("mainPanel",
            Panel("CoinsPill", Anchor.TopRight, 40, 60, 300, 100, Fill.Surface,
                Panel("CoinIcon", Anchor.Left, 24, 0, 56, 56, Fill.Accent).Round(28).NoHit(),
                Label(Coins, "0", TextStyle.Body, Anchor.Right, 34, 0, 180, 80).AlignRight()).Round(50).NoHit(),
            Button("ShareRateButton", "SHARE & RATE", Anchor.TopLeft, 40, 60, 340, 100, Fill.Raised, "ClickButton ShareAndRate.ShareRate"),
            Label("GameTitle", "QUARTER TURN", TextStyle.Title, Anchor.Top, 0, 260, 1000, 150),
            Label("GameTagline", "One tap. One quarter turn.", TextStyle.Body, Anchor.Top, 0, 420, 1000, 80).Quiet(),
            Button("PlayButton", "PLAY", Anchor.Center, 0, 200, 640, 170, Fill.Accent, "ClickButton ClickPlay",
                NewMarkers()),
            Button("CharactersButton", "CHARACTERS", Anchor.Center, 0, 365, 640, 110, Fill.Secondary, "ClickButton ClickCharacters"),
            Button("SettingsButton", "SETTINGS", Anchor.Center, 0, 490, 640, 110, Fill.Raised, "ClickButton ClickSettings"),
            Button("AchievementsButton", "ACHIEVEMENTS", Anchor.Center, 0, 615, 640, 110, Fill.Raised, "ClickButton ClickAchievements"),
            Button("InfoButton", "INFO", Anchor.Center, 0, 740, 640, 110, Fill.Raised, "ClickButton ClickINFO"),
            Label("QuitHint", "Esc: back  ·  Esc on this screen: quit", TextStyle.Caption, Anchor.Bottom, 0, 80, 1000, 60).Quiet());

    // One "NEW" badge per world that opens with stars, all in one place on the play button: any of them says there is a world to try.
    static Element[] NewMarkers() =>
        [.. WorldList.Lockable.Select(w => Panel(NewOnPlayOf(w), Anchor.TopRight, -30, -30, 150, 70, Fill.Danger,
            Label(NewOnPlayOf(w) + "Text", "NEW", TextStyle.Caption, Anchor.Stretch, 0, 0, 0, 0)).Round(35).NoHit().Hide())];

    /// <summary>
    /// Laid out like the main panel but with a background of its own, which hides the main panel
    /// and the turning box behind it.
    /// </summary>
    static Element WorldsPanel(Func<string, bool> hasScene)
    {
        // The background comes first so that the title, the button and the cards draw over it.
        // Round(0) is needed because a panel without a radius gets UiStyle.CardRadius, which would
        // cut the corners of a panel as large as the window.
        var panel = Layer("worldsPanel",
            Panel("WorldsBackground", Anchor.Stretch, 0, 0, 0, 0, Fill.Background).Round(0),
            Label("WorldsTitle", "CHOOSE A WORLD", TextStyle.Heading, Anchor.Top, 0, 90, 800, 110),
            Button("WorldsBackButton", "BACK", Anchor.TopLeft, 40, 100, 200, 90, Fill.Raised, "ClickButton ClickMain"));
        // A world's position in WorldList.All is its place in the grid, so reordering that list
        // moves the cards. Eight worlds fill the four rows; a ninth would begin a fifth row at y =
        // 250 + 4 * 420 = 1930.
        for (int i = 0; i < WorldList.All.Length; i++) panel.Add(Card(WorldList.All[i], i, hasScene));
        panel.Hidden = true;
        return panel;
    }

    // Two columns of four cards under the title.
    const float CardW = 480, CardH = 390, BandH = 130, GapX = 40, GapY = 30, Top = 250;

    /// <summary>
    /// A card has three layers of content: the coloured band with the name and the "?" button, the
    /// open content with stars and play buttons, and, for worlds that can be locked, a cover over
    /// everything below the band. The locked cover, the NEW badge and the speedrun time start
    /// hidden, and the screen's owner shows them according to the player's progress.
    /// </summary>
    static Element Card(WorldRow world, int index, Func<string, bool> hasScene)
    {
        var look = WorldLooks.Of(world);
        // Even indexes go left and odd ones right of the centre line, by half a card plus half a
        // gap: (480 + 40) / 2 = 260.
        float x = index % 2 == 0 ? -(CardW + GapX) / 2 : (CardW + GapX) / 2;
        // The division is in whole numbers, so two neighbours share a row: indexes 4 and 5 both
        // give 250 + 2 * 420 = 1090.
        float y = Top + (index / 2) * (CardH + GapY);
        // The story scene and the speedrun scene are asked for separately, so a world may offer
        // PLAY without SPEEDRUN.
        bool playable = hasScene(world.StoryScene);
        bool speedrun = hasScene(world.SpeedrunScene);

        // Stars and buttons share one named layer so that they can be switched on or off together,
        // without touching the name and the "?". The lock on the speedrun button starts visible
        // and has to be hidden once the speedrun is earned. Its panel is NoHit, so it does not
        // catch the pointer itself and presses go on to the button beneath.
        var open = Layer(UnlockContentOf(world),
            Label(world.Word + "StarIcon", "\u2605", TextStyle.Body, Anchor.TopLeft, 30, 150, 60, 60),
            Label(StarsOf(world), "0 / 10", TextStyle.Body, Anchor.TopLeft, 96, 150, 220, 60).AlignLeft(),
            playable
                ? Button(PlayOf(world), "PLAY", Anchor.BottomLeft, 24, 30, 160, 100, Fill.Accent, "ClickButton ClickPlay" + world.Word)
                : Label(SoonOf(world), "Not available yet", TextStyle.Caption, Anchor.BottomLeft, 36, 50, 300, 60).AlignLeft().Quiet(),
            speedrun
                ? Button(SpeedrunOf(world), "SPEEDRUN", Anchor.BottomRight, 24, 30, 256, 100, Fill.Secondary, "ClickButton ClickSpeedrun" + world.Word,
                    Panel(SpeedrunLockOf(world), Anchor.Stretch, 0, 0, 0, 0, Fill.Raised,
                        Label(SpeedrunLockOf(world) + "Text", "Finish all 10", TextStyle.Caption, Anchor.Stretch, 0, 0, 0, 0)).NoHit())
                : Label(SpeedrunTimeOf(world), "Speedrun not available yet", TextStyle.Caption, Anchor.BottomRight, 30, 140, 420, 50).AlignRight().Quiet().Hide());
        // Completes the choice above: with a speedrun scene the button took the place in that
        // expression, so the time label is added here. The two cases exclude each other, which
        // keeps the name SpeedrunTimeOf unique.
        if (speedrun) open.Add(Label(SpeedrunTimeOf(world), "00:00:00", TextStyle.Caption, Anchor.BottomRight, 30, 140, 300, 50).AlignRight().Hide());

        // Colored replaces the colour of the band's image, but the builder still picks the ink of
        // a text from the Fill of the panel around it. The title is a child of the card, so its
        // ink is chosen for Fill.Surface and not for the band's own colour.
        var card = Panel(CardOf(world), Anchor.Top, x, y, CardW, CardH, Fill.Surface,
            Panel(world.Word + "Band", Anchor.StretchTop, 0, 0, 0, BandH, Fill.Surface).Colored(look.Palette.Surface).Round(UiStyle.CardRadius).NoHit(),
            Label(world.Word + "Title", look.Title, TextStyle.Body, Anchor.TopLeft, 36, 22, 340, 90).AlignLeft(),
            Button(PreviewButtonOf(world), "?", Anchor.TopRight, 24, 26, 80, 80, Fill.Secondary, "ClickButton ClickPreview" + world.Word),
            open);
        // Added after the open content, so the cover draws over the stars and buttons, and since
        // it is not NoHit it keeps presses from reaching them. Its labels are placed from the
        // cover's own top edge, which lies BandH below the card's: 150 - 130 = 20 puts LOCKED at
        // the same height as the stars it covers.
        if (world.Unlocked is not null)
        {
            // Under the band only: the name and the "?" stay live, so a locked world can still be previewed.
            card.Add(Panel(LockedOf(world), Anchor.StretchBottom, 0, 0, 0, CardH - BandH, Fill.Dim,
                Label(LockedOf(world) + "Text", "LOCKED", TextStyle.Body, Anchor.Top, 0, 150 - BandH, 400, 60),
                Label(StarsRequiredOf(world), "0 / " + world.UnlockStars, TextStyle.Caption, Anchor.Top, 0, 220 - BandH, 400, 50).Quiet(),
                Label(LockedOf(world) + "Hint", "stars from other worlds", TextStyle.Caption, Anchor.Top, 0, 270 - BandH, 400, 50).Quiet()).Hide());
            // Beside the stars rather than in the band, where a long world name needs the room.
            card.Add(Panel(NewOf(world), Anchor.TopRight, 30, 146, 120, 50, Fill.Danger,
                Label(NewOf(world) + "Text", "NEW", TextStyle.Caption, Anchor.Stretch, 0, 0, 0, 0)).Round(25).NoHit().Hide());
        }
        return card;
    }

    /// <summary>
    /// Built for every world, playable or not; without a story scene the text gains a second line
    /// saying so. The "?" on the card and CLOSE are bound to the same handler, ClickPreview plus
    /// Word, so that one method has to serve for opening and closing.
    /// </summary>
    static Element Preview(WorldRow world, bool playable)
    {
        // The art uses the previewed world's own palette through Colored, whatever palette the
        // menu itself is built with.
        var look = WorldLooks.Of(world);
        // The picture is made of plain panels measured from the art's bottom centre. The path
        // spans -330 to 90 across and the upright piece 20 to 90, so their right edges meet in a
        // corner. The path's top is at 90 + 70 = 160, exactly where the runner stands, and the
        // diamond shares the upright piece's x of 55. Moving one of them means moving the others.
        return Dim(PreviewOf(world),
            Panel(PreviewOf(world) + "Card", Anchor.Center, 0, 0, 900, 1000, Fill.Surface,
                Panel(PreviewOf(world) + "Art", Anchor.StretchTop, 40, 40, 0, 460, Fill.Surface,
                    Panel(PreviewOf(world) + "Sky", Anchor.Stretch, 0, 0, 0, 0, Fill.Surface).Colored(look.Palette.Background).Round(32).NoHit(),
                    Panel(PreviewOf(world) + "Path", Anchor.Bottom, -120, 90, 420, 70, Fill.Surface).Colored(look.Palette.Raised).Round(12).NoHit(),
                    Panel(PreviewOf(world) + "Turn", Anchor.Bottom, 55, 90, 70, 300, Fill.Surface).Colored(look.Palette.Raised).Round(12).NoHit(),
                    Panel(PreviewOf(world) + "Runner", Anchor.Bottom, -250, 160, 80, 80, Fill.Surface).Colored(look.Palette.Accent).Round(14).NoHit(),
                    Panel(PreviewOf(world) + "Diamond", Anchor.Bottom, 55, 300, 50, 50, Fill.Surface).Colored(look.Palette.Secondary).Round(25).NoHit()).Round(32).NoHit(),
                Label(PreviewOf(world) + "Title", look.Title, TextStyle.Heading, Anchor.Top, 0, 530, 800, 100),
                Label(PreviewOf(world) + "Text", look.Tagline + (playable ? "" : "\nThis world is not available yet."), TextStyle.Body, Anchor.Top, 0, 640, 780, 160).Quiet(),
                Button(PreviewOf(world) + "Close", "CLOSE", Anchor.Bottom, 0, 50, 400, 120, Fill.Raised, "ClickButton ClickPreview" + world.Word))).Hide();
    }

    /// <summary>
    /// Yields the panels in drawing order, later ones above earlier ones. They all start hidden,
    /// and each stretches over the whole window, so an open dialog covers the menu's buttons.
    /// </summary>
    static IEnumerable<Element> Dialogs()
    {
        // Handlers written as "Settings.Name" go to the handler component whose type is called
        // Settings; the bare ClickBackSettings goes to the first component. The SEND FEEDBACK
        // button opens a form nested in this panel, not the menu's own sendFeedbackPanel.
        var settings = Modal("settingsPanel", 900, 1100,
            Label("SettingsTitle", "SETTINGS", TextStyle.Heading, Anchor.Top, 0, 60, 800, 100),
            Switch("MusicButton", "Music", 220, "Settings.MusicClick"),
            Switch("SoundEffectsButton", "Sound effects", 380, "Settings.SoundEffectClick"),
            Switch("AutoJumpButton", "Auto-jump on pads", 540, "Settings.AutoJumpClick"),
            Button("SettingsFeedbackButton", "SEND FEEDBACK", Anchor.Top, 0, 720, 700, 120, Fill.Secondary, "ClickButton Settings.FeedbackPanelClick"),
            Button("SettingsBackButton", "BACK", Anchor.Bottom, 0, 60, 400, 120, Fill.Raised, "ClickButton ClickBackSettings"));
        // Inside the settings panel, so leaving settings (BACK or the back key) takes its form and thanks along.
        settings.Add(FeedbackForm("settingsFeedbackPanel", "Settings.FeedbackPanelBackClick", "Settings.SendFeedbackClick", "Settings"));
        // Added after the form, so the thanks draw above it even if the form is still open.
        settings.Add(Modal("settingsThanks", 760, 420,
            Label("SettingsThanksText", "Thanks! Your feedback was sent.", TextStyle.Body, Anchor.Top, 0, 70, 660, 140),
            Button("SettingsThanksOk", "OK", Anchor.Bottom, 0, 50, 300, 120, Fill.Accent, "ClickButton Settings.ClickBackThanksFeedback")));
        yield return settings;
        yield return InfoPanel();
        // CLOSE calls the same ShareAndRate.ShareRate as the SHARE & RATE button on the main
        // panel, so that handler has to both show and hide this panel.
        yield return Modal(ShareRatePanel, 860, 920,
            Label("ShareRateTitle", "SHARE & RATE", TextStyle.Heading, Anchor.Top, 0, 60, 780, 100),
            Label("ShareRateText", "Invite a friend to beat you, or tell others what you think.", TextStyle.Body, Anchor.Top, 0, 170, 760, 120).Quiet(),
            Button("ShareButton", "SHARE", Anchor.Top, 0, 320, 600, 120, Fill.Accent, "ClickButton ShareAndRate.OnAndroidTextSharingClick"),
            Button("RateUsButton", "RATE US", Anchor.Top, 0, 470, 600, 110, Fill.Secondary, "ClickButton ShareAndRate.RateUs"),
            Button("DeveloperPageButton", "MORE GAMES", Anchor.Top, 0, 610, 600, 110, Fill.Raised, "ClickButton ShareAndRate.Varnholt"),
            Button("ShareRateCloseButton", "CLOSE", Anchor.Bottom, 0, 40, 300, 100, Fill.Raised, "ClickButton ShareAndRate.ShareRate"));
        // Its CLOSE button and the main panel's ACHIEVEMENTS button share ClickAchievements in the
        // same way.
        yield return Modal("achievementsPanel", 800, 600,
            Label("AchievementsTitle", "YOUR PROGRESS", TextStyle.Heading, Anchor.Top, 0, 50, 700, 100),
            Button("ShowAchievementsButton", "ACHIEVEMENTS", Anchor.Top, 0, 180, 600, 110, Fill.Secondary, "ClickButton ClickShowAchievements"),
            Button("ShowLeaderboardButton", "LEADERBOARDS", Anchor.Top, 0, 320, 600, 110, Fill.Secondary, "ClickButton ClickShowLeaderboard"),
            Button("AchievementsCloseButton", "CLOSE", Anchor.Bottom, 0, 40, 300, 100, Fill.Raised, "ClickButton ClickAchievements"));
        // The rating prompt is spread over separate panels: this question, the request to rate,
        // the request for feedback, the form and the thanks. Nothing in the tree links them; the
        // handlers decide which one follows. In the three questions the agreeing answer is on the
        // right and the declining one on the left.
        yield return Modal("enjoyPanel", 860, 520,
            Label("EnjoyTitle", "Enjoying Quarter Turn?", TextStyle.Heading, Anchor.Top, 0, 70, 780, 120),
            Button("EnjoyButton", "YES!", Anchor.BottomRight, 50, 60, 350, 130, Fill.Accent, "ClickButton ClickEnjoy"),
            Button("DontEnjoyButton", "NOT REALLY", Anchor.BottomLeft, 50, 60, 350, 130, Fill.Raised, "ClickButton ClickDontEnjoy"));
        yield return Modal("ratePanel", 860, 560,
            Label("RateTitle", "Would you rate it?", TextStyle.Heading, Anchor.Top, 0, 60, 780, 100),
            Label("RateText", "A few stars help other players find the game.", TextStyle.Body, Anchor.Top, 0, 170, 760, 120).Quiet(),
            Button("RateButton", "RATE", Anchor.BottomRight, 50, 60, 350, 130, Fill.Accent, "ClickButton ClickRate"),
            Button("DontRateButton", "NOT NOW", Anchor.BottomLeft, 50, 60, 350, 130, Fill.Raised, "ClickButton ClickDontRate"));
        yield return Modal("feedbackPanel", 860, 560,
            Label("FeedbackTitle", "What should be better?", TextStyle.Heading, Anchor.Top, 0, 60, 780, 100),
            Label("FeedbackText", "Tell us in a few words; we read every note.", TextStyle.Body, Anchor.Top, 0, 170, 760, 120).Quiet(),
            Button("WriteFeedbackButton", "WRITE", Anchor.BottomRight, 50, 60, 350, 130, Fill.Accent, "ClickButton ClickFeedback"),
            Button("NotNowFeedbackButton", "NOT NOW", Anchor.BottomLeft, 50, 60, 350, 130, Fill.Raised, "ClickButton ClickNotNowFeedback"));
        // Same form as in the settings, but with bare handler names, so its clicks go to the first
        // handler component instead of Settings.
        yield return FeedbackForm("sendFeedbackPanel", "ClickBackSendFeedback", "ClickSendFeedback", "");
        yield return Modal("thanksFeedbackPanel", 760, 420,
            Label("ThanksText", "Thanks! Your feedback was sent.", TextStyle.Body, Anchor.Top, 0, 70, 660, 140),
            Button("ThanksOkButton", "OK", Anchor.Bottom, 0, 50, 300, 120, Fill.Accent, "ClickButton ClickBackThankPanel"));
    }

    // Over the whole window, two pages wide: how to play, then the time and deaths of every world.
    // Drags anywhere on it turn the page; the buttons stay put.
    static Element InfoPanel()
    {
        // The headers use the same x and width as the cells below them: -250 and 400 for the name,
        // 130 and 240 for the time, 370 and 200 for the deaths. Change a column in both places, or
        // header and values no longer line up.
        var times = Layer(InfoPages[1],
            Label("TimesTitle", "TIME IN WORLDS", TextStyle.Heading, Anchor.Top, 0, 230, 900, 110),
            Label("TimesWorldHeader", "WORLD", TextStyle.Caption, Anchor.Top, -250, 360, 400, 60).AlignLeft().Quiet(),
            Label("TimesTimeHeader", "TIME", TextStyle.Caption, Anchor.Top, 130, 360, 240, 60).AlignRight().Quiet(),
            Label("TimesDeathsHeader", "DEATHS", TextStyle.Caption, Anchor.Top, 370, 360, 200, 60).AlignRight().Quiet());
        for (int i = 0; i < WorldList.All.Length; i++)
        {
            var world = WorldList.All[i];
            // Rows are 90 high and 115 apart, starting under the headers: the first is at 430 and
            // the eighth at 430 + 7 * 115 = 1235.
            float y = 430 + i * 115;
            times.Add(Label(world.Word + "TimesName", WorldLooks.Of(world).Title, TextStyle.Body, Anchor.Top, -250, y, 400, 90).AlignLeft());
            times.Add(Label(TimeOf(world), "0m 0s", TextStyle.Body, Anchor.Top, 130, y, 240, 90).AlignRight());
            times.Add(Label(DeathsOf(world), "0", TextStyle.Body, Anchor.Top, 370, y, 200, 90).AlignRight());
        }
        // Created after the times page but put first into the strip below, where the order counts.
        var how = Layer(InfoPages[0],
            Label("InfoTitle", "QUARTER TURN", TextStyle.Heading, Anchor.Top, 0, 230, 900, 110),
            Label("InfoText", "Your runner moves by itself. Each tap turns it a quarter turn to the left. " +
                "Take the diamonds to open the doors, use the jump pads, and keep away from the walls.\n\n" +
                "Ten levels in every world. Stars from one world open the next.", TextStyle.Body, Anchor.Top, 0, 380, 860, 560).Quiet());
        // Both pages lie in the strip inside the pager, while the buttons and labels are siblings
        // of the pager, so moving the strip leaves them where they are. They follow the pager in
        // the tree and so draw above it. The hint is NoHit so that a drag beginning on it still
        // reaches the pager.
        var panel = Layer("infoPanel",
            Panel(InfoPager, Anchor.Stretch, 0, 0, 0, 0, Fill.Background,
                Layer(InfoStrip, how, times)).Round(0),
            Button("InfoBackButton", "BACK", Anchor.TopLeft, 40, 60, 200, 90, Fill.Raised, "ClickButton ClickBackINFO"),
            Label(InfoPageText, "1 / 2", TextStyle.Body, Anchor.Bottom, 0, 400, 300, 70),
            Label("InfoPageHint", "Drag sideways to turn the page", TextStyle.Caption, Anchor.Bottom, 0, 340, 800, 60).Quiet().NoHit(),
            Button("StatsButton", "STATS", Anchor.Bottom, -230, 170, 420, 120, Fill.Secondary, "ClickButton INFO.ClickStats"),
            Button("InfoPrivacyPolicyButton", "PRIVACY POLICY", Anchor.Bottom, 230, 170, 420, 120, Fill.Secondary, "ClickButton INFO.ClickPrivacyPolicy"));
        panel.Hidden = true;
        return panel;
    }

    /// <summary>A feedback form; <paramref name="prefix"/> keeps the menu's and the settings panel's element names apart.</summary>
    static Element FeedbackForm(string name, string back, string send, string prefix) =>
        // The two notes sit between the field and the send button; "Sending…" takes the button's place while it is hidden.
        Modal(name, 920, 1120,
            Label(prefix + "FeedbackFormTitle", "YOUR FEEDBACK", TextStyle.Heading, Anchor.Top, 0, 50, 800, 100),
            Field(prefix + "FeedbackField", "At least 12 characters…", Anchor.Top, 0, 180, 800, 420),
            Label(prefix + "internetConnectionText", "No internet connection", TextStyle.Caption, Anchor.Top, 0, 620, 800, 50).Hide(),
            Label(prefix + "sendingFeedbackText", "Sending…", TextStyle.Body, Anchor.Bottom, 0, 240, 600, 80).Hide(),
            Label(prefix + "sendFailedText", "Not sent. Check the connection and try again.", TextStyle.Caption, Anchor.Top, 0, 680, 800, 60).Hide(),
            Button(prefix + "SendFeedbackButton", "SEND", Anchor.Bottom, 0, 220, 500, 120, Fill.Accent, "ClickButton " + send),
            Button(prefix + "SendFeedbackBack", "BACK", Anchor.Bottom, 0, 60, 400, 110, Fill.Raised, "ClickButton " + back));

    /// <summary>
    /// A settings row that is one large button, so a press anywhere on it works the switch. The
    /// caption is a label of its own because the builder centres a button's text, and here it
    /// belongs at the left. The mark is inset by 14 on all sides, which leaves 62 of the box's 90.
    /// It starts visible, so the owner has to set it from the stored setting by the name plus
    /// "Check".
    /// </summary>
    static Element Switch(string name, string text, float y, string handler) =>
        Button(name, "", Anchor.Top, 0, y, 760, 130, Fill.Raised, "ClickButton " + handler,
            Label(name + "Label", text, TextStyle.Body, Anchor.Left, 40, 0, 500, 100).AlignLeft(),
            Panel(name + "Box", Anchor.Right, 40, 0, 90, 90, Fill.Surface,
                Panel(name + "Check", Anchor.Stretch, 14, 14, 0, 0, Fill.Accent).Round(18).NoHit()).Round(24).NoHit());

    /// <summary>A panel over the whole window: the dim layer with a card in its middle.</summary>
    static Element Modal(string name, float w, float h, params Element[] content) =>
        Dim(name, Panel(name + "Card", Anchor.Center, 0, 0, w, h, Fill.Surface, content)).Hide();

    /// <summary>
    /// The day, month and year entries come from NeutralScreen, the same type that handles
    /// CONTINUE, so the lists and the code behind them stay in one place. The three columns span 50
    /// to 250, 280 to 610 and 640 to 890 of the card's 940, which leaves gaps of 30 and margins of
    /// 50.
    /// </summary>
    static Element Gate() =>
        Dim("neutralAgeScreen",
            Panel("GateCard", Anchor.Center, 0, 0, 940, 1150, Fill.Surface,
                Label("GateTitle", "Before you play", TextStyle.Heading, Anchor.Top, 0, 60, 860, 100),
                Label("GateText", "Please enter your date of birth.", TextStyle.Body, Anchor.Top, 0, 170, 860, 80).Quiet(),
                Label("DayLabel", "Day", TextStyle.Caption, Anchor.TopLeft, 50, 300, 200, 50).AlignLeft().Quiet(),
                Dropdown("DayDropdown", Anchor.TopLeft, 50, 360, 200, 110, NeutralScreen.DayEntries),
                Label("MonthLabel", "Month", TextStyle.Caption, Anchor.TopLeft, 280, 300, 200, 50).AlignLeft().Quiet(),
                Dropdown("MonthDropdown", Anchor.TopLeft, 280, 360, 330, 110, NeutralScreen.MonthEntries),
                Label("YearLabel", "Year", TextStyle.Caption, Anchor.TopLeft, 640, 300, 200, 50).AlignLeft().Quiet(),
                Dropdown("YearDropdown", Anchor.TopLeft, 640, 360, 250, 110, NeutralScreen.YearEntries),
                Label("GatePrivacyText", "We do not keep your date. Read how we treat your data:", TextStyle.Caption, Anchor.Top, 0, 560, 820, 100).Quiet(),
                Button("GatePrivacyButton", "PRIVACY POLICY", Anchor.Top, 0, 680, 600, 110, Fill.Secondary, "NeutralScreen.PrivacyPolicy"),
                Button("ContinueButton", "CONTINUE", Anchor.Bottom, 0, 80, 640, 160, Fill.Accent, "NeutralScreen.ClickContinue"))).Hide();
}
