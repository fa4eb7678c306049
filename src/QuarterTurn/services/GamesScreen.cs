using System.Globalization;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI.Screens;
using static QuarterTurn.UI.Screens.Ui;

namespace QuarterTurn.Services;

/// <summary>
/// The local games service's own screens: the achievements with the ones unlocked marked, and
/// the leaderboards with the player's best on each. A modal card over the whole window that
/// the close button or the back key takes away.
/// </summary>
public sealed class GamesScreen : Component
{
    public const string ScreenName = "GamesScreen";
    public const int SortOrder = 900;
    const float RowTop = 170f;

    /// <summary>The presenter the local games service draws through: it builds the card into the scene on screen.</summary>
    public sealed class Presenter(Engine engine) : IGamesScreens
    {
        public void ShowAchievements(IReadOnlyList<AchievementEntry> achievements)
        {
            int unlocked = achievements.Count(static a => a.Unlocked);
            Show($"Achievements  {unlocked} / {achievements.Count}",
                [.. achievements.Select(static a => (Title(a.Key, "achievement_"), a.Unlocked ? "unlocked" : "locked", a.Unlocked))]);
        }

        public void ShowLeaderboards(IReadOnlyList<LeaderboardEntry> leaderboards) =>
            Show("Leaderboards",
                [.. leaderboards.Select(static b => (Title(b.Key, "leaderboard_"), Score(b), b.Best is not null))]);

        void Show(string title, (string Name, string Value, bool Lit)[] rows)
        {
            var scene = engine.Scenes.ActiveScene;
            // One card at a time; the dim keeps the menu's buttons from opening a second anyway.
            if (scene.Find(ScreenName + "Canvas") is { ActiveInHierarchy: true }) return;
            var canvasObject = scene.CreateObject(ScreenName + "Canvas");
            canvasObject.AddComponent<UiCanvas>(c => c.SortOrder = SortOrder);
            var screen = canvasObject.AddComponent<GamesScreen>();
            ScreenBuilder.Build(scene, canvasObject, Describe(title, rows), UiStyle.Menu, new Handlers(screen));
        }
    }

    /// <summary>The card's description; "Close" is its only handler.</summary>
    public static Element Describe(string title, IReadOnlyList<(string Name, string Value, bool Lit)> rows)
    {
        float rowHeight = MathF.Min(80f, 1470f / Math.Max(1, rows.Count));
        var card = Panel("GamesCard", Anchor.Center, 0, 0, 1000, 1800, Fill.Surface,
            Label("GamesTitle", title, TextStyle.Heading, Anchor.Top, 0, 40, 920, 110));
        for (int i = 0; i < rows.Count; i++)
        {
            var (name, value, lit) = rows[i];
            float y = RowTop + i * rowHeight;
            var nameLabel = Label("GamesRow" + i, name, TextStyle.Caption, Anchor.TopLeft, 60, y, 620, rowHeight).AlignLeft();
            var valueLabel = Label("GamesValue" + i, value, TextStyle.Caption, Anchor.TopRight, 60, y, 260, rowHeight).AlignRight();
            if (!lit)
            {
                nameLabel.Quiet();
                valueLabel.Quiet();
            }
            card.Add(nameLabel);
            card.Add(valueLabel);
        }
        card.Add(Button("GamesClose", "CLOSE", Anchor.Bottom, 0, 30, 460, 110, Fill.Accent, nameof(Close)));
        return Dim(ScreenName, card);
    }

    /// <summary>"achievement_world__deaths_neon_10_deaths" reads "World deaths neon 10 deaths".</summary>
    static string Title(string key, string prefix)
    {
        string words = string.Join(' ', key.Replace(prefix, "", StringComparison.Ordinal).Split('_', StringSplitOptions.RemoveEmptyEntries));
        return words.Length == 0 ? key : char.ToUpperInvariant(words[0]) + words[1..];
    }

    static string Score(LeaderboardEntry board) => board.Best is not { } best ? "no score yet"
        : board.LowerIsBetter ? best.ToString(CultureInfo.InvariantCulture) + " s"
        : best.ToString(CultureInfo.InvariantCulture);

    public void Close() => Destroy(GameObject);

    // The back key closes this card only, not the menu panel under it.
    protected override void Awake() => Input.BackKeyHolder = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Input.BackKeyHolder, this)) Input.BackKeyHolder = null;
    }

    protected override void Update()
    {
        if (Input.BackPressedFor(this)) Close();
    }
}
