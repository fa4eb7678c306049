/*
 * Turns stored progress into the text rows of the stats screen. Update runs Rebuild, sets
 * checkStats and notes the next due time; once that has passed, CheckAgain clears the flag and the
 * following frame rebuilds. Rebuild reads Prefs, the progress, coin and speedrun clock components
 * and CharacterUI, and asks the games service for ranks, whose answers reach their rows through
 * RankShower's callbacks. Rows are found by field name through static name arrays, so the order of
 * the worlds, Labels and those arrays must agree. Several rows are written only when there is
 * something to show, and otherwise keep their text.
 */
using System.Globalization;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Services;

/// <summary>
/// Fills the menu's stats screen from the progress kept on the device and the player's rank on
/// each world's speedrun board, all rows in one frame, then again 3 s later. The next rebuild's
/// time lives in the frame step, so a hidden panel only postpones it; the player's id is read
/// at each rebuild, so a sign-in that answers after the first visit is seen at the next one.
/// </summary>
[FieldsByName]
public sealed class StatsManager : Component
{
    /// <summary>Seconds of game time between two rebuilds.</summary>
    public const float RebuildEvery = 3f;

    /// <summary>
    /// Goes to the log when a board answers with an empty list; the rank row is left as it is.
    /// </summary>
    public const string NoScoresText = "Failed to retrieve scorees";

    /// <summary>
    /// The names of the per-world fields matter: Family joins a world's Word and a suffix into the
    /// field name, so renaming a field here without its world or suffix breaks the lookup, and the
    /// compiler does not notice.
    /// </summary>
    public UiText? cardboardUnlocked;
    public UiText? islandUnlocked;
    public UiText? neonUnlocked;
    public UiText? cityRoadUnlocked;
    public UiText? nightMysteryUnlocked;
    public UiText? portalUnlocked;
    public UiText? forestDayUnlocked;
    public UiText? retroUnlocked;

    /// <summary>
    /// Written only for a world with more than 0 stars.
    /// </summary>
    public UiText? cardboardStars;
    public UiText? islandStars;
    public UiText? neonStars;
    public UiText? cityRoadStars;
    public UiText? nightMysteryStars;
    public UiText? portalStars;
    public UiText? forestDayStars;
    public UiText? retroStars;

    public UiText? totalStars;
    public int totalStarsInt;

    /// <summary>
    /// Filled by Spent as minutes and seconds, such as "Neon: 12m 34s".
    /// </summary>
    public UiText? cardboardTimeSpent;
    public UiText? islandTimeSpent;
    public UiText? neonTimeSpent;
    public UiText? cityRoadTimeSpent;
    public UiText? nightMysteryTimeSpent;
    public UiText? portalTimeSpent;
    public UiText? forestDayTimeSpent;
    public UiText? retroTimeSpent;

    /// <summary>
    /// Filled like the story times, but from each world's speedrun minute and second keys.
    /// </summary>
    public UiText? cardboardSpeedrunTimeSpent;
    public UiText? islandSpeedrunTimeSpent;
    public UiText? neonSpeedrunTimeSpent;
    public UiText? cityRoadSpeedrunTimeSpent;
    public UiText? nightMysterySpeedrunTimeSpent;
    public UiText? portalSpeedrunTimeSpent;
    public UiText? forestDaySpeedrunTimeSpent;
    public UiText? retroSpeedrunTimeSpent;

    /// <summary>
    /// Story and speedrun deaths are separate counts under separate keys; both are written at each
    /// rebuild, zero included.
    /// </summary>
    public UiText? cardboardDeaths;
    public UiText? cardboardSpeedrunDeaths;
    public UiText? islandDeaths;
    public UiText? islandSpeedrunDeaths;
    public UiText? neonDeaths;
    public UiText? neonSpeedrunDeaths;
    public UiText? cityRoadDeaths;
    public UiText? cityRoadSpeedrunDeaths;
    public UiText? nightMysteryDeaths;
    public UiText? nightMysterySpeedrunDeaths;
    public UiText? portalDeaths;
    public UiText? portalSpeedrunDeaths;
    public UiText? forestDayDeaths;
    public UiText? forestDaySpeedrunDeaths;
    public UiText? retroDeaths;
    public UiText? retroSpeedrunDeaths;

    public UiText? totalDeaths;
    public UiText? totalSpeedrunDeaths;
    /// <summary>
    /// Sums over all worlds, set to 0 and added up again in each rebuild.
    /// </summary>
    public int totalSpeedrunDeathsInt;
    public int totalDeathsInt;

    /// <summary>
    /// The world's best time from the speedrun clock, formatted by FormatTime; left alone when the
    /// scene has no clock.
    /// </summary>
    public UiText? cardboardBestTime;
    public UiText? islandBestTime;
    public UiText? neonBestTime;
    public UiText? cityRoadBestTime;
    public UiText? nightMysteryBestTime;
    public UiText? portalBestTime;
    public UiText? forestDayBestTime;
    public UiText? retroBestTime;

    // Forest Day has no rank row.
    public UiText? cardboardRank;
    public UiText? islandRank;
    public UiText? neonRank;
    public UiText? cityRoadRank;
    /// <summary>
    /// The lower-case "m" differs from what Family would build, one reason the rank rows are listed
    /// by hand in RankRows.
    /// </summary>
    public UiText? nightmysteryRank;
    public UiText? portalRank;
    public UiText? retroRank;

    /// <summary>The signed-in player's id on the games service; null while signed out.</summary>
    public string? id;
    /// <summary>The rank the last answer found.</summary>
    public int rank;
    /// <summary>
    /// Holds one formatted time between FormatTime and the row write that follows; after a rebuild
    /// with a clock it keeps the last world's time.
    /// </summary>
    public string timerFormatSpeedrun = "";

    /// <summary>
    /// One row per character, tied to its number by the position in CharacterRows, not by the order
    /// of these fields.
    /// </summary>
    public UiText? classicText;
    public UiText? ballText;
    public UiText? truckText;
    public UiText? houseText;
    public UiText? fridgeText;
    public UiText? robotText;
    public UiText? classicCarText;
    public UiText? racingCarText;
    public UiText? goldenHandText;
    public UiText? bedText;
    public UiText? benchText;
    public UiText? cardboardBoxText;
    public UiText? giftBoxText;
    public UiText? woodenBoxText;
    public UiText? redButtonText;
    public UiText? cageText;
    public UiText? chairText;
    public UiText? chest1Text;
    public UiText? chest2Text;
    public UiText? dice1Text;
    public UiText? dice2Text;
    public UiText? skullText;
    public UiText? suitCaseText;
    public UiText? barrelText;
    public UiText? nothingText;

    public UiText? cardboardCoins;
    public UiText? islandCoins;
    public UiText? neonCoins;
    public UiText? cityRoadCoins;
    public UiText? nightMysteryCoins;
    public UiText? portalCoins;
    public UiText? forestDayCoins;
    public UiText? retroCoins;

    /// <summary>
    /// These three are written only when their number is above 0.
    /// </summary>
    public UiText? totalCoins;
    public UiText? totalSpentCoins;
    public UiText? coinsAvailable;
    /// <summary>
    /// totalCoinsInt is the sum of the worlds' coin totals, while coinsAvailableInt is the wallet's
    /// own totalCoins; the two similar names hold different numbers.
    /// </summary>
    public int totalCoinsInt;
    public int totalSpentCoinsInt;
    public int coinsAvailableInt;

    /// <summary>True from a rebuild until its wait has ended.</summary>
    public bool checkStats;

    /// <summary>Each world's label, in world order.</summary>
    public static readonly string[] Labels =
        ["Cardboard: ", "Island: ", "Neon: ", "City Road: ", "Night Mystery: ", "Portal: ", "Forest Day: ", "Retro: "];

    /// <summary>The row fields of each per-world family, in world order.</summary>
    public static readonly string[] UnlockedRows = Family("Unlocked");
    /// <summary>
    /// Element k is the field name for world k, so element 3 is "cityRoadStars".
    /// </summary>
    public static readonly string[] StarsRows = Family("Stars");
    public static readonly string[] TimeSpentRows = Family("TimeSpent");
    public static readonly string[] SpeedrunTimeSpentRows = Family("SpeedrunTimeSpent");
    public static readonly string[] DeathsRows = Family("Deaths");
    public static readonly string[] SpeedrunDeathsRows = Family("SpeedrunDeaths");
    public static readonly string[] BestTimeRows = Family("BestTime");
    public static readonly string[] CoinsRows = Family("Coins");

    /// <summary>The worlds with a rank row, and its field (one spelt all lower case after the first word).</summary>
    public static readonly (StoryWorld World, string Row)[] RankRows =
    [
        (StoryWorld.Cardboard, nameof(cardboardRank)), (StoryWorld.Island, nameof(islandRank)), (StoryWorld.Neon, nameof(neonRank)),
        (StoryWorld.CityRoad, nameof(cityRoadRank)), (StoryWorld.NightMystery, nameof(nightmysteryRank)),
        (StoryWorld.Portal, nameof(portalRank)), (StoryWorld.Retro, nameof(retroRank)),
    ];

    /// <summary>Characters 0 to 24, each with its row field and the text an owned one shows; the toilet has no row.</summary>
    public static readonly (string Row, string Text)[] CharacterRows = Characters(
        (nameof(classicText), "Classic"), (nameof(ballText), "Ball"), (nameof(truckText), "Truck"), (nameof(houseText), "House"),
        (nameof(fridgeText), "Fridge"), (nameof(robotText), "Robot"), (nameof(classicCarText), "Classic Car"),
        (nameof(racingCarText), "Racing Car"), (nameof(goldenHandText), "Golden Hand"), (nameof(bedText), "Bed"),
        (nameof(benchText), "Bench"), (nameof(cardboardBoxText), "Cardboard Box"), (nameof(giftBoxText), "Gift Box"),
        (nameof(woodenBoxText), "Wooden Box"), (nameof(redButtonText), "Red Button"), (nameof(cageText), "Cage"),
        (nameof(chairText), "Chair"), (nameof(chest1Text), "Chest 1"), (nameof(chest2Text), "Chest 2"), (nameof(dice1Text), "Dice 1"),
        (nameof(dice2Text), "Dice 2"), (nameof(skullText), "Skull"), (nameof(suitCaseText), "Suit Case"),
        (nameof(barrelText), "Barrel"), (nameof(nothingText), "Nothing"));

    /// <summary>
    /// Must stay below RankRows and CharacterRows: static initializers run in textual order, and
    /// these read those arrays. Positions are the same in both, so an index into one fits the
    /// other.
    /// </summary>
    static readonly string[] RankRowNames = [.. RankRows.Select(static r => r.Row)];
    static readonly string[] CharacterRowNames = [.. CharacterRows.Select(static r => r.Row)];

    /// <summary>
    /// Gives access to the fields with these names by position; each name must be a UiText field of
    /// this class.
    /// </summary>
    static NamedFields<StatsManager, UiText?> Rows(string[] names) => NamedFields<StatsManager, UiText?>.Of(typeof(StatsManager), names);

    /// <summary>
    /// Lowers only the first letter of the Word: "CityRoad" with "Deaths" gives "cityRoadDeaths".
    /// </summary>
    static string[] Family(string suffix) =>
        [.. WorldList.All.Select(w => char.ToLowerInvariant(w.Word[0]) + w.Word[1..] + suffix)];

    /// <summary>
    /// Adds the owned mark once, so that a rebuild writes finished text: "Truck" becomes "Truck:
    /// &lt;color=green&gt; YES&lt;/color&gt;".
    /// </summary>
    static (string, string)[] Characters(params (string Row, string Label)[] rows) =>
        [.. rows.Select(static r => (r.Row, r.Label + ": <color=green> YES</color>"))];

    /// <summary>
    /// Game time at which the current wait ends. It is read only while checkStats is true, and so
    /// only after a rebuild has set it.
    /// </summary>
    double _nextRebuild;

    /// <summary>The row of a family at a world; null when the scene gave it none.</summary>
    public ref UiText? Row(string[] family, StoryWorld world) => ref Rows(family).At(this, (int)world);

    protected override void Start()
    {
        id = PlayerId();
    }

    protected override void Update()
    {
        if (checkStats)
        {
            // Only ends the wait; the rebuild comes a frame later. After a rebuild at 10 s, the
            // first frame at or past 13 s clears the flag and the next one rebuilds.
            if (Time.Time >= _nextRebuild) CheckAgain();
            return;
        }
        Rebuild();
        checkStats = true;
        _nextRebuild = Time.Time + RebuildEvery;
    }

    /// <summary>Ends the wait after a rebuild: the next frame rebuilds again.</summary>
    public void CheckAgain() => checkStats = false;

    /// <summary>
    /// Null also when signed in but no games client is there.
    /// </summary>
    static string? PlayerId() => GooglePlayServices.IsSignedIn ? GooglePlayServices.Games?.LocalUserId : null;

    void Rebuild()
    {
        // Read before the rank requests below, which all use this one value.
        id = PlayerId();
        // Each of the three may be null, and the parts that depend on it are checked one by one,
        // so one missing component does not stop the other rows.
        var worlds = Worlds.Instance.LiveFor(this);
        var coins = CollectibleManager.Instance.LiveFor(this);
        var clock = TimerSpeedrun.Instance.LiveFor(this);
        if (worlds is null || coins is null || clock is null)
            Log.Error("Stats: the scene lacks " + string.Join(", ", new[] { worlds is null ? "the progress" : null, coins is null ? "the coins" : null,
                clock is null ? "the speedrun clock" : null }.Where(static s => s is not null)) + "; their rows keep what they show");

        // Cleared first because the loop adds to fields that still hold the last rebuild's sums.
        totalStarsInt = 0;
        totalDeathsInt = 0;
        totalSpeedrunDeathsInt = 0;
        totalCoinsInt = 0;
        foreach (var world in WorldList.All)
        {
            if (worlds is not null) totalStarsInt += world.Stars(worlds);
            // Deaths come from the preferences, so they are counted without any of the three
            // components.
            totalDeathsInt += Prefs.GetInt(world.DeathCountKey);
            totalSpeedrunDeathsInt += Prefs.GetInt(world.SpeedrunDeathCountKey);
            if (coins is not null) totalCoinsInt += world.CoinTotal(coins);
        }
        if (coins is not null)
        {
            // Taken from the wallet as they stand, not summed; without a wallet both keep their
            // earlier values.
            totalSpentCoinsInt = coins.coinsSpent;
            coinsAvailableInt = coins.totalCoins;
        }

        foreach (var world in WorldList.All)
        {
            // The enum value is the index into Labels and the row families.
            int w = (int)world.World;
            string label = Labels[w];
            // A world without an Unlocked accessor counts as open from the start. A locked world's
            // row is not written, so it keeps the text it has.
            if (world.Unlocked is null || (worlds is not null && world.Unlocked(worlds)))
                Write(Row(UnlockedRows, world.World), label + "<color=green> YES</color>");
            if (worlds is not null && world.Stars(worlds) > 0)
                Write(Row(StarsRows, world.World), label + "<color=yellow>" + Number(world.Stars(worlds)) + "</color>");
        }
        Write(totalStars, "Total: <color=yellow>" + Number(totalStarsInt) + "</color>");

        foreach (var world in WorldList.All)
            Write(Row(DeathsRows, world.World), Labels[(int)world.World] + Number(Prefs.GetInt(world.DeathCountKey)));
        Write(totalDeaths, "Total: <color=red>" + Number(totalDeathsInt) + "</color>");
        foreach (var world in WorldList.All)
            Write(Row(SpeedrunDeathsRows, world.World), Labels[(int)world.World] + Number(Prefs.GetInt(world.SpeedrunDeathCountKey)));
        Write(totalSpeedrunDeaths, "Total: <color=red>" + Number(totalSpeedrunDeathsInt) + "</color>");

        foreach (var world in WorldList.All)
        {
            Write(Row(TimeSpentRows, world.World), Labels[(int)world.World] + Spent(world.MinutesKey, world.SecondsKey));
            // The speedrun time row spells this world as one word, unlike Labels, which the other
            // rows use.
            string speedrunLabel = world.World == StoryWorld.ForestDay ? "ForestDay: " : Labels[(int)world.World];
            Write(Row(SpeedrunTimeSpentRows, world.World), speedrunLabel + Spent(world.SpeedrunMinutesKey, world.SpeedrunSecondsKey));
        }

        // Kept in a local so that all requests of this rebuild look for the same player.
        string? user = id;
        foreach (var world in WorldList.All)
        {
            if (clock is not null)
            {
                // Must be followed at once by the write below, since the next world overwrites the
                // shared text.
                FormatTime(clock.BestTime(world.World));
                Write(Row(BestTimeRows, world.World), Labels[(int)world.World] + timerFormatSpeedrun);
            }
            // Forest Day has no case because RankRows has no entry for it, and RankShower would
            // find no slot.
            switch (world.World)
            {
                case StoryWorld.Cardboard: GetUserRankCardboard(user, RankShower(world.World)); break;
                case StoryWorld.Island: GetUserRankIsland(user, RankShower(world.World)); break;
                case StoryWorld.Neon: GetUserRankNeon(user, RankShower(world.World)); break;
                case StoryWorld.CityRoad: GetUserRankCityRoad(user, RankShower(world.World)); break;
                case StoryWorld.NightMystery: GetUserRankNightMystery(user, RankShower(world.World)); break;
                case StoryWorld.Portal: GetUserRankPortal(user, RankShower(world.World)); break;
                case StoryWorld.Retro: GetUserRankRetro(user, RankShower(world.World)); break;
            }
        }

        // CharacterRows and CharacterTable.Rows are read with the same index and must list the
        // characters in the same order. A character without a flag counts as owned; otherwise the
        // flag must be exactly 1.
        var characters = Rows(CharacterRowNames);
        for (int i = 0; i < CharacterRows.Length; i++)
            if (CharacterTable.Rows[i].Flag is not { } flag || flag(CharacterUI.Owned) == 1)
                Write(characters.At(this, i), CharacterRows[i].Text);

        if (coins is not null)
        {
            // A world whose coin total is 0 gets no write, so its row keeps its text.
            foreach (var world in WorldList.All)
                if (world.CoinTotal(coins) > 0)
                    Write(Row(CoinsRows, world.World), Labels[(int)world.World] + "<color=yellow>" + Number(world.CoinTotal(coins)) + "</color>");
            if (totalSpentCoinsInt > 0) Write(totalSpentCoins, "Spent: <color=yellow>" + Number(totalSpentCoinsInt) + "</color>");
            if (totalCoinsInt > 0) Write(totalCoins, "Total Collected: <color=yellow>" + Number(totalCoinsInt) + "</color>");
            if (coinsAvailableInt > 0) Write(coinsAvailable, "Available: <color=yellow>" + Number(coinsAvailableInt) + "</color>");
        }
    }

    /// <summary>Writes the time text of <paramref name="time"/> seconds into <see cref="timerFormatSpeedrun"/>, as the speedrun clock does.</summary>
    public void FormatTime(float time) => timerFormatSpeedrun = SpeedrunTime.Text(time);

    public void GetUserRankCardboard(string? user, Action<int> rank) => GetUserRank(StoryWorld.Cardboard, user, rank);
    public void GetUserRankIsland(string? user, Action<int> rank) => GetUserRank(StoryWorld.Island, user, rank);
    public void GetUserRankNeon(string? user, Action<int> rank) => GetUserRank(StoryWorld.Neon, user, rank);
    public void GetUserRankCityRoad(string? user, Action<int> rank) => GetUserRank(StoryWorld.CityRoad, user, rank);
    public void GetUserRankNightMystery(string? user, Action<int> rank) => GetUserRank(StoryWorld.NightMystery, user, rank);
    public void GetUserRankPortal(string? user, Action<int> rank) => GetUserRank(StoryWorld.Portal, user, rank);
    public void GetUserRankRetro(string? user, Action<int> rank) => GetUserRank(StoryWorld.Retro, user, rank);

    /// <summary>
    /// Asks for the world's speedrun board and calls rank when the player is among the returned
    /// scores. With no games client nothing is requested; with an empty list, a null user or no
    /// matching score, rank is not called and the row stays as it is.
    /// </summary>
    void GetUserRank(StoryWorld world, string? user, Action<int> rank)
    {
        if (GooglePlayServices.Games is not { } games) return;
        var log = Log;
        games.LoadScores(WorldList.Of(world).SpeedrunLeaderboard, scores =>
        {
            // The answer may come after the menu is gone, when there are no rows left to fill.
            if (IsDestroyed) return;
            if (scores.Count == 0)
            {
                log.Info(NoScoresText);
                return;
            }
            log.Info("Retrieved " + Number(scores.Count) + " scores");
            foreach (var score in scores)
            {
                if (user is null || score.UserId != user) continue;
                rank(score.Rank);
                // Stops at the first score of this player, so rank is called at most once per
                // answer.
                return;
            }
        });
    }

    /// <summary>
    /// Returns the callback that writes one world's rank row. The slot is looked up because
    /// RankRows skips Forest Day: Retro is world 7 but slot 6.
    /// </summary>
    Action<int> RankShower(StoryWorld world)
    {
        int slot = Array.FindIndex(RankRows, r => r.World == world);
        return found =>
        {
            // Shared by all worlds, so afterwards it holds the rank of whichever answer came last,
            // not of a fixed world.
            rank = found;
            Write(Rows(RankRowNames).At(this, slot), "#" + Number(rank));
        };
    }

    /// <summary>
    /// Builds text such as "12m 34s" from a whole minute count and a fractional second count; the
    /// fraction is cut off, so 34.7 shows as 34.
    /// </summary>
    string Spent(string minutesKey, string secondsKey)
    {
        float seconds = Prefs.GetFloat(secondsKey);
        // The finite test is needed for NaN, which would pass both comparisons unnoticed.
        if (!float.IsFinite(seconds) || seconds < 0f || seconds >= 60f)
        {
            // Add returns true only the first time, so a bad value is logged once per key and not
            // at every rebuild.
            if (_badSecondsLogged.Add(secondsKey)) Log.Error($"Stats: the seconds under {secondsKey} ({seconds}) are not seconds of a minute; shown as 0");
            seconds = 0f;
        }
        return Number(Prefs.GetInt(minutesKey)) + "m " + Number((int)seconds) + "s";
    }

    /// <summary>
    /// Belongs to this component, so a new one logs a bad key again.
    /// </summary>
    readonly HashSet<string> _badSecondsLogged = new(StringComparer.Ordinal);

    /// <summary>
    /// The invariant culture keeps the text the same whatever the device's language.
    /// </summary>
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void Write(UiText? row, string text)
    {
        // A scene may leave a row out; its text is then dropped without an error.
        if (row is not null) row.Text = text;
    }
}
