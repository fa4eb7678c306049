/*
 * Builds the menu's stats panel and switches between its four pages. Add turns the element tree
 * from Describe into scene objects, finds the row texts by element name and hands them to a
 * StatsManager placed on the panel. A row's element name doubles as the StatsManager field name or
 * row-array entry it fills, so the two must stay equal. The StatsScreen component sits on the
 * canvas, and the tab buttons reach it through handler names written in Describe. Tabs, pages and
 * handlers are matched by their index in Pages.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.Services;

/// <summary>
/// The menu's stats screen: a modal card with four pages of rows (worlds and coins, deaths and
/// time, speedrun times and ranks, characters) chosen by the tabs at its top. Every row starts
/// with a text that is true before the first rebuild reaches it: a locked world, no stars, no
/// rank, a character not owned.
/// </summary>
public sealed class StatsScreen : Component
{
    public const string PanelName = "statsPanel";
    public const string CloseButton = "StatsCloseButton";

    /// <summary>The pages, in tab order: the tab's text and the page's element name.</summary>
    public static readonly (string Tab, string Page)[] Pages =
        [("WORLDS", "StatsWorldsPage"), ("PLAY", "StatsPlayPage"), ("SPEEDRUN", "StatsSpeedrunPage"), ("CHARACTERS", "StatsCharactersPage")];

    public const string NoRankText = "not ranked";

    const float RowHeight = 56f;
    const float ColumnWidth = 430f;
    /// <summary>
    /// The tabs start at 170 and are 96 high, so they end at 266 and the pages begin 34 below them.
    /// </summary>
    const float PageTop = 300f;

    /// <summary>
    /// Both arrays run parallel to Pages. Their slots are null until Add fills them, which is why
    /// Show tolerates nulls.
    /// </summary>
    readonly GameObject?[] _pages = new GameObject?[Pages.Length];
    readonly UiButton?[] _tabs = new UiButton?[Pages.Length];

    /// <summary>
    /// Derives the tab's element name from its page's, so "StatsWorldsPage" gives
    /// "StatsWorldsPageTab". Describe names the buttons with it and Add finds them by it.
    /// </summary>
    public static string TabOf(int page) => Pages[page].Page + "Tab";

    /// <summary>Builds the panel under the menu's canvas, with its manager, and returns the panel (hidden).</summary>
    public static GameObject Add(Scene scene, GameObject canvas, Palette palette, MainUI menu, INFO info)
    {
        var pages = canvas.AddComponent<StatsScreen>();
        var view = ScreenBuilder.Build(scene, canvas, Describe(), palette, new Handlers(pages, info, menu));
        var panel = view[PanelName];
        var stats = panel.AddComponent<StatsManager>();
        // The enum value of the world indexes each family array, so every array needs an entry at
        // that index for each world in WorldList.All. The entry is the element name to look up,
        // and Row gives the place in the manager to store the text.
        foreach (string[] family in Families)
            foreach (var world in WorldList.All) stats.Row(family, world.World) = view.Get<UiText>(family[(int)world.World]);
        foreach (var (_, row) in StatsManager.RankRows) SetRow(stats, row, view);
        foreach (var (row, _) in StatsManager.CharacterRows) SetRow(stats, row, view);
        foreach (string row in Totals) SetRow(stats, row, view);
        for (int i = 0; i < Pages.Length; i++)
        {
            pages._pages[i] = view[Pages[i].Page];
            pages._tabs[i] = view.Get<UiButton>(TabOf(i));
        }
        // Must follow the loop, because Show works on the arrays just filled. The pages are
        // described as hidden, so without this call the panel would open with no page showing.
        pages.Show(0);
        info.statsPanel = panel;
        return panel;
    }

    /// <summary>
    /// Per-world row arrays. A family added to a page but not listed here is never handed to the
    /// manager, so its labels would keep their starting text.
    /// </summary>
    static readonly string[][] Families =
    [
        StatsManager.UnlockedRows, StatsManager.StarsRows, StatsManager.CoinsRows, StatsManager.DeathsRows, StatsManager.SpeedrunDeathsRows,
        StatsManager.TimeSpentRows, StatsManager.SpeedrunTimeSpentRows, StatsManager.BestTimeRows,
    ];

    static readonly string[] Totals =
    [
        nameof(StatsManager.totalStars), nameof(StatsManager.totalCoins), nameof(StatsManager.totalSpentCoins), nameof(StatsManager.coinsAvailable),
        nameof(StatsManager.totalDeaths), nameof(StatsManager.totalSpeedrunDeaths),
    ];

    /// <summary>
    /// Finds the field by reflection, so the row name must match a public StatsManager field
    /// exactly. A name with no such field makes GetField return null and the call throw while the
    /// menu is being built. Totals uses nameof and follows a rename; plain strings in the row
    /// tables would not.
    /// </summary>
    static void SetRow(StatsManager stats, string row, ScreenView view) =>
        typeof(StatsManager).GetField(row)!.SetValue(stats, view.Get<UiText>(row));

    public void ShowWorlds() => Show(0);
    public void ShowPlay() => Show(1);
    public void ShowSpeedrun() => Show(2);
    public void ShowCharacters() => Show(3);

    void Show(int page)
    {
        for (int i = 0; i < Pages.Length; i++)
        {
            _pages[i]?.SetActive(i == page);
            // The open page's tab cannot be pressed again: that is how it shows it is open.
            if (_tabs[i] is { } tab) tab.Interactable = i != page;
        }
    }

    /// <summary>
    /// Only describes the panel and touches no scene. Every name that Add looks up must appear
    /// somewhere in this tree.
    /// </summary>
    public static Element Describe()
    {
        var card = Panel("StatsCard", Anchor.Center, 0, 0, 1000, 1800, Fill.Surface,
            Label("StatsTitle", "STATS", TextStyle.Heading, Anchor.Top, 0, 40, 900, 100));
        // Handlers and widths are in Pages order; a new page needs an entry in both, as well as
        // its own Show method.
        string[] handlers = [nameof(ShowWorlds), nameof(ShowPlay), nameof(ShowSpeedrun), nameof(ShowCharacters)];
        // Tabs as wide as their words, in the small type, so all four fit on one line.
        float[] widths = [190, 150, 260, 308];
        float x = 40;
        for (int i = 0; i < Pages.Length; i++)
        {
            card.Add(Button(TabOf(i), "", Anchor.TopLeft, x, 170, widths[i], 96, Fill.Secondary, "MainUI.ClickButton " + handlers[i],
                Label(TabOf(i) + "Text", Pages[i].Tab, TextStyle.Caption, Anchor.Stretch, 0, 0, 0, 0).NoHit()));
            // Leaves a gap of 4 between tabs: they start at 40, 234, 388 and 652, and the last
            // ends at 960, leaving the same 40 margin on the right of the 1000 wide card.
            x += widths[i] + 4;
        }
        card.Add(WorldsPage());
        card.Add(PlayPage());
        card.Add(SpeedrunPage());
        card.Add(CharactersPage());
        card.Add(Button(CloseButton, "CLOSE", Anchor.Bottom, 0, 40, 420, 110, Fill.Accent, "MainUI.ClickButton INFO.ClickStats"));
        return Dim(PanelName, card).Hide();
    }

    /// <summary>
    /// Callers append the value directly, so any separator has to be part of the label itself.
    /// </summary>
    static string Word(StoryWorld world) => StatsManager.Labels[(int)world];

    static Element WorldsPage()
    {
        var page = Page(0);
        var unlocked = Column("StatsUnlocked", "WORLDS", left: true, 0);
        var stars = Column("StatsStars", "STARS", left: false, 0);
        var coins = Column("StatsCoins", "COINS", left: true, 11);
        // The empty heading still takes up the first row, which keeps these totals level with the
        // coin rows beside them.
        var coinTotals = Column("StatsCoinTotals", "", left: false, 11);
        foreach (var world in WorldList.All)
        {
            string word = Word(world.World);
            Row(unlocked, StatsManager.UnlockedRows[(int)world.World], world.Unlocked is null ? word + "<color=green> YES</color>" : word + "<color=red> NO</color>");
            Row(stars, StatsManager.StarsRows[(int)world.World], word + "0");
            Row(coins, StatsManager.CoinsRows[(int)world.World], word + "0");
        }
        // Added after the loop because a row's position comes from how many children its column
        // already has.
        Row(stars, nameof(StatsManager.totalStars), "Total: 0");
        Row(coinTotals, nameof(StatsManager.totalCoins), "Total Collected: 0");
        Row(coinTotals, nameof(StatsManager.totalSpentCoins), "Spent: 0");
        Row(coinTotals, nameof(StatsManager.coinsAvailable), "Available: 0");
        return With(page, unlocked, stars, coins, coinTotals);
    }

    static Element PlayPage()
    {
        var page = Page(1);
        var deaths = Column("StatsDeaths", "DEATHS", left: true, 0);
        var speedrunDeaths = Column("StatsSpeedrunDeaths", "SPEEDRUN DEATHS", left: false, 0);
        var time = Column("StatsTime", "TIME PLAYED", left: true, 11);
        var speedrunTime = Column("StatsSpeedrunTime", "SPEEDRUN TIME", left: false, 11);
        foreach (var world in WorldList.All)
        {
            string word = Word(world.World);
            int w = (int)world.World;
            Row(deaths, StatsManager.DeathsRows[w], word + "0");
            Row(speedrunDeaths, StatsManager.SpeedrunDeathsRows[w], word + "0");
            Row(time, StatsManager.TimeSpentRows[w], word + "0m 0s");
            Row(speedrunTime, StatsManager.SpeedrunTimeSpentRows[w], word + "0m 0s");
        }
        Row(deaths, nameof(StatsManager.totalDeaths), "Total: 0");
        Row(speedrunDeaths, nameof(StatsManager.totalSpeedrunDeaths), "Total: 0");
        return With(page, deaths, speedrunDeaths, time, speedrunTime);
    }

    static Element SpeedrunPage()
    {
        var page = Page(2);
        var best = Column("StatsBestTimes", "BEST TIMES", left: true, 0);
        var ranks = Column("StatsRanks", "RANKS", left: false, 0);
        foreach (var world in WorldList.All)
            Row(best, StatsManager.BestTimeRows[(int)world.World], Word(world.World) + "00:00:000");
        foreach (var (world, row) in StatsManager.RankRows)
        {
            // Each world adds two labels after the heading, so the child count is 1, 3, 5 and so
            // on. Integer division by two gives the worlds already placed: the first lands at 56,
            // the second at 112.
            float y = (1 + ranks.Children.Count / 2) * RowHeight;
            // The name's 260 and the rank's 170 add up to ColumnWidth, so the two share a line
            // without overlapping.
            ranks.Add(Label(row + "Label", Word(world), TextStyle.Caption, Anchor.TopLeft, 0, y, 260, RowHeight).AlignLeft());
            ranks.Add(Label(row, NoRankText, TextStyle.Caption, Anchor.TopRight, 0, y, 170, RowHeight).AlignRight());
        }
        page.Add(best);
        page.Add(ranks);
        page.Add(Label("StatsRanksNote", "Ranks are the games service's (on this computer, a local profile). A player who is not signed in has none.",
            TextStyle.Caption, Anchor.Top, 0, 10 * RowHeight + 40, 900, 3 * RowHeight).Quiet());
        return page;
    }

    static Element CharactersPage()
    {
        var page = Page(3);
        var left = Column("StatsCharactersLeft", "CHARACTERS", left: true, 0);
        var right = Column("StatsCharactersRight", "", left: false, 0);
        var rows = StatsManager.CharacterRows;
        // CharacterRows and CharacterTable.Rows are read with the same index and must list the
        // characters in the same order. Rows 0 to 12 go left, the rest right.
        for (int i = 0; i < rows.Length; i++)
        {
            // Keeps the part before the colon. A row text without a colon gives -1 here and the
            // slice throws.
            string name = rows[i].Text[..rows[i].Text.IndexOf(':', StringComparison.Ordinal)];
            // The first two are always owned; the rest say so only once they are.
            Row(i < 13 ? left : right, rows[i].Row, CharacterTable.Rows[i].AlwaysOwned ? rows[i].Text : name + ": <color=red> NO</color>");
        }
        return With(page, left, right);
    }

    static Element Page(int index) => Group(Pages[index].Page, Anchor.StretchTop, 40, PageTop, 0, 1340).Hide();

    // A column of rows under a heading, in the left or right half of the page, starting a number of rows down.
    static Element Column(string name, string heading, bool left, int rowsDown)
    {
        // A column is ten rows high, so one starting 11 rows down, at 616, leaves a row free below
        // the column above it, which ends at 560.
        var column = Group(name, left ? Anchor.TopLeft : Anchor.TopRight, left ? 0 : 40, rowsDown * RowHeight, ColumnWidth, 10 * RowHeight);
        column.Add(Label(name + "Heading", heading, TextStyle.Caption, Anchor.TopLeft, 0, 0, ColumnWidth, RowHeight).AlignLeft().Quiet());
        return column;
    }

    /// <summary>
    /// The heading is child 0, so the first row falls at 56. Anything else added to the column
    /// pushes later rows down by one.
    /// </summary>
    static void Row(Element column, string name, string text) =>
        column.Add(Label(name, text, TextStyle.Caption, Anchor.TopLeft, 0, column.Children.Count * RowHeight, ColumnWidth, RowHeight).AlignLeft());

    static Element With(Element parent, params Element[] children)
    {
        foreach (var child in children) parent.Add(child);
        return parent;
    }
}
