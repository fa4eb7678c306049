using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.UI.Screens;

/// <summary>
/// A story scene's HUD: the top bar with coins, world and stars, the pause button, the start
/// panel, the pause panel with its skip choices, the reward-level offer, the small reports and the
/// world-completed panel with the way on to the next world. The gameplay layer itself catches no
/// pointer, so taps outside its buttons reach the runner.
/// </summary>
public static class StoryHudScreen
{
    public const string Loading = "LoadingPanel";
    public const string StarsGate = "notEnoughStarsPanel";
    public const string WinTime = "WinTimeText";
    public const string WinDeaths = "WinDeathsText";
    public const string BonusText = "BonusLevelText";

    /// <summary>Coins are gold in every world.</summary>
    public static readonly Platform.Rendering.Color Coin = Platform.Rendering.Color.FromBytes((byte)247, (byte)197, (byte)59);

    /// <summary>The world the win panel leads on to, its gate handler, and whether that world is in the build.</summary>
    public sealed record NextWorld(WorldRow World, string Gate, bool InBuild);

    /// <summary>Each world's next-world gate on its win panel; the last two worlds have none.</summary>
    public static NextWorld? NextOf(WorldRow world, Func<string, bool> hasScene)
    {
        (WorldRow Target, string Gate)? next = world.World switch
        {
            Levels.StoryWorld.Cardboard => (WorldList.Island, nameof(GamePlayUI.GoToIsland)),
            Levels.StoryWorld.Island => (WorldList.Neon, nameof(GamePlayUI.GoToNeon)),
            Levels.StoryWorld.Neon => (WorldList.CityRoad, nameof(GamePlayUI.GoToCityRoad)),
            Levels.StoryWorld.CityRoad => (WorldList.NightMystery, nameof(GamePlayUI.GoToNightMystery)),
            Levels.StoryWorld.NightMystery => (WorldList.Portal, nameof(GamePlayUI.GoToPortal)),
            Levels.StoryWorld.Portal => (WorldList.ForestDay, nameof(GamePlayUI.GoToForestDay)),
            _ => null,
        };
        return next is { } n ? new NextWorld(n.Target, n.Gate, hasScene(n.Target.StoryScene)) : null;
    }

    /// <param name="speedrun">Whether the world's speedrun scene is in the build: only then does the win panel offer it.</param>
    public static Element Describe(WorldRow world, string hint, bool jumps, NextWorld? next, bool speedrun = false)
    {
        string title = WorldLooks.Of(world).Title;
        return Layer("HudScreen",
            Layer("GamePlayPanel",
                Panel("TopBar", Anchor.StretchTop, 30, 30, 0, 130, Fill.Surface,
                    Panel("CoinIcon", Anchor.Left, 30, 0, 80, 80, Fill.Accent).Colored(Coin).Round(40).NoHit(),
                    Label("AvailableCoinsText", "0", TextStyle.Heading, Anchor.Left, 130, 0, 300, 100).AlignLeft(),
                    Label("WorldTitle", title, TextStyle.Body, Anchor.Center, 0, 0, 300, 100),
                    Label("StarsText", "0 / 10", TextStyle.Heading, Anchor.Right, 30, 0, 300, 100).AlignRight()).NoHit(),
                Button("PauseButton", "II", Anchor.TopRight, 30, 190, 120, 120, Fill.Surface, "Pause"),
                Panel("AutoJumpingIndicator", Anchor.TopLeft, 30, 190, 330, 80, Fill.Success,
                    Label("AutoJumpingIndicatorText", "AUTO-JUMP", TextStyle.Caption, Anchor.Stretch, 0, 0, 0, 0)).Round(40).NoHit().Hide(),
                Panel("NextLevels", Anchor.Top, 0, 190, 500, 90, Fill.Success,
                    Label("NextLevelsText", "Doors open!", TextStyle.Body, Anchor.Stretch, 0, 0, 0, 0)).Round(45).NoHit().Hide(),
                Panel("CoinPopup", Anchor.Top, 0, 300, 300, 110, Fill.Surface,
                    Label("CoinText", "+0", TextStyle.Heading, Anchor.Stretch, 0, 0, 0, 0)).Round(55).NoHit().Hide(),
                Label(BonusText, "BONUS LEVEL!", TextStyle.Title, Anchor.Top, 0, 420, 1000, 150).Hide()).Hide(),
            // Not modal: a tap off its cards already turns the standing runner, only PLAY starts the run.
            Dim("StartPanel",
                Panel("TitleCard", Anchor.Center, 0, -465, 800, 330, Fill.Surface,
                    Label("Title", title.ToUpperInvariant(), TextStyle.Title, Anchor.Top, 0, 40, 760, 140),
                    Label("Hint", hint, TextStyle.Caption, Anchor.Top, 0, 190, 720, 110)),
                // The prompt pulses white and grey: a dark card keeps both readable over light paths, and it
                // stays below the band where any level's pick-ups are when the panel shows.
                Panel("PlayTextCard", Anchor.Center, 0, 380, 360, 100, Fill.Background,
                    Label("PlayText", "Ready?", TextStyle.Heading, Anchor.Stretch, 0, 0, 0, 0)).Round(50).NoHit(),
                // The press opens the unlock check again, so a banner earned at the start gets its second.
                Button("PlayButton", "PLAY", Anchor.Center, 0, 525, 500, 160, Fill.Accent, "StartPanel Announcments.CheckBool"),
                Label("StartBackHint", "Esc: pause", TextStyle.Caption, Anchor.Center, 0, 645, 600, 60).Quiet(),
                // Inside the start panel, so it goes with it and never covers a run.
                CharacterOffer.Describe()).NoHit(),
            // Shown with the start panel when a level starts after many deaths: above its dim, below its card and button.
            Layer("RewardLevelPanel",
                Panel("RewardCard", Anchor.Bottom, 0, 20, 860, 260, Fill.Surface,
                    Label("RewardText", "Stuck here? Skip this level", TextStyle.Body, Anchor.Top, 0, 15, 800, 80),
                    Button("rewardButton", "SKIP LEVEL", Anchor.BottomLeft, 40, 30, 380, 120, Fill.Accent, "SkipLevelClick"),
                    Button("RewardVideoButton", "WATCH VIDEO", Anchor.BottomRight, 40, 30, 380, 120, Fill.Secondary, "VideoSkipClick"))).Hide(),
            PausePanel(jumps),
            Modal("coinsFailedPanel", "You need 10 coins to skip a level.", "CoinsFailedBackClick"),
            Modal("adNotReadyPanel", "No video is available right now.", "AdFailedBackClick"),
            Toast.Describe(StarsGate, "Not enough stars yet: finish more levels first."),
            WinPanel(world, title, next, speedrun),
            LoadingPanel.Describe(Loading));
    }

    // The choices card, then the skip card under it: on levels 1 and 10 the skip card is hidden and nothing gapes.
    static Element PausePanel(bool jumps)
    {
        var card = Panel("PauseCard", Anchor.Center, 0, jumps ? -330 : -260, 900, jumps ? 860 : 700, Fill.Surface,
            Label("PauseTitle", "PAUSED", TextStyle.Title, Anchor.Top, 0, 50, 800, 140),
            Button("ResumeButton", "RESUME", Anchor.Top, 0, 220, 640, 150, Fill.Accent, "Resume"),
            Button("RetryButton", "RETRY", Anchor.Top, 0, 400, 640, 110, Fill.Raised, "Retry"),
            Button("MenuButton", "MENU", Anchor.Top, 0, 540, 640, 110, Fill.Raised, "MenuScene"));
        if (jumps)
            card.Add(Button("AutoJumpButton", "", Anchor.Bottom, 0, 50, 760, 120, Fill.Raised, "AutoJumpClicked",
                Label("AutoJumpText", GamePlayUI.AutoJumpOffText, TextStyle.Body, Anchor.Left, 40, 0, 560, 100).AlignLeft(),
                Panel("AutoJumpImage", Anchor.Right, 30, 0, 80, 80, Fill.Success).Round(24).NoHit()));
        var skip = Panel("allSkipPanel", Anchor.Center, 0, jumps ? 330 : 300, 900, 400, Fill.Surface,
            Label("SkipTitle", "Skip this level", TextStyle.Body, Anchor.Top, 0, 30, 760, 80),
            Button("CoinsSkipButton", "10 COINS", Anchor.TopLeft, 50, 130, 380, 130, Fill.Secondary, "CoinsSkipClick"),
            Button("VideoSkipButton", "WATCH VIDEO", Anchor.TopRight, 50, 130, 380, 130, Fill.Secondary, "VideoSkipClick"),
            Label("SkipNote", "The level is skipped without a star.", TextStyle.Caption, Anchor.Bottom, 0, 30, 760, 60).Quiet());
        return Dim("PausePanel", card, skip).Hide();
    }

    static Element WinPanel(WorldRow world, string title, NextWorld? next, bool speedrun)
    {
        var card = Panel("WinCard", Anchor.Center, 0, -60, 860, 960, Fill.Surface,
            Label("WinTitle", "WORLD COMPLETE", TextStyle.Heading, Anchor.Top, 0, 60, 800, 110),
            Label("WinText", $"All ten {title} levels done!", TextStyle.Body, Anchor.Top, 0, 180, 800, 80).Quiet(),
            Label("WinTimeCaption", "TIME", TextStyle.Caption, Anchor.Top, -200, 280, 360, 50).Quiet(),
            Label(WinTime, "", TextStyle.Heading, Anchor.Top, -200, 330, 360, 90),
            Label("WinDeathsCaption", "DEATHS", TextStyle.Caption, Anchor.Top, 200, 280, 360, 50).Quiet(),
            Label(WinDeaths, "", TextStyle.Heading, Anchor.Top, 200, 330, 360, 90));
        if (next is { InBuild: true })
            card.Add(Button("NextWorldButton", "NEXT: " + WorldLooks.Of(next.World).Title.ToUpperInvariant(), Anchor.Top, 0, 470, 760, 150, Fill.Accent, next.Gate));
        else if (next is not null)
            card.Add(Label("NextWorldSoon", WorldLooks.Of(next.World).Title + " is not available yet", TextStyle.Body, Anchor.Top, 0, 490, 760, 100).Quiet());
        if (speedrun)
            card.Add(Button("WinSpeedrunButton", "SPEEDRUN", Anchor.Top, 0, 650, 640, 120, Fill.Secondary, "Speedrun" + world.Word));
        card.Add(Button("WinMenuButton", "MENU", Anchor.Bottom, 0, 40, 640, 120, Fill.Raised, "WorldCompleted"));
        return Dim("WinPanel", card).Hide();
    }

    /// <summary>The story timer and the bonus-level text of a world's scene, on its built HUD.</summary>
    public static void AddTimer(ScreenView view, GameObject hud, WorldRow world)
    {
        var timer = hud.AddComponent<Timer>();
        timer.timerTexts[(int)world.World] = view.Get<UiText>(WinTime);
        timer.deathTexts[(int)world.World] = view.Get<UiText>(WinDeaths);
        hud.AddComponent<BonusLevelText>(b => b.bonusLevelTEXT = view.Get<UiText>(BonusText));
    }

    static Element Modal(string name, string text, string close) =>
        Dim(name, Panel(name + "Card", Anchor.Center, 0, 0, 760, 440, Fill.Surface,
            Label(name + "Text", text, TextStyle.Body, Anchor.Top, 0, 60, 680, 160),
            Button(name + "Ok", "OK", Anchor.Bottom, 0, 50, 300, 120, Fill.Accent, close))).Hide();
}
