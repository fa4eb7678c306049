/*
 * Routes the game's leaderboard and achievement posts to the games service and logs the answers.
 * Start, or a direct call to Activate, stores the service with its log as an Activation in the
 * engine's instances, and the static posts read it back from InstanceRegistry. The named posts
 * pick an id setting and a pair of log texts, by way of a per-world helper where a world is
 * involved, and end in PostScore or PostAchievement. Both drop the post unless a service is
 * activated and signed in, so activation and sign-in must come before a post that should count.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>
/// The games-service component. Its start activates the run's games service (once) and asks for
/// sign-in; every post is class-wide so that any component can call it without an instance.
/// A post while signed out sends nothing; a result only writes its line to the log, and the
/// optional callback tells the caller whether the service took it.
/// </summary>
public class GooglePlayServices : Component
{
    /// <summary>The activated games service; with none the player counts as signed out.</summary>
    public static IGamesService? Games => InstanceRegistry.Of<Activation>()?.Games;

    /// <summary>Whether the activated service has the player signed in.</summary>
    public static bool IsSignedIn => Games is { IsSignedIn: true };

    /// <summary>
    /// Service and log travel in one record because the static posts have no component to take a
    /// log from. Games may be null, as Activate accepts null; Start and the posts then behave as if
    /// nothing had been activated.
    /// </summary>
    sealed record Activation(IGamesService? Games, Log? Log);

    /// <summary>The success and failure lines of one kind of post, as they are written.</summary>
    public readonly record struct PostTexts(string Posted, string Failed);

    /// <summary>
    /// Used for speedrun times as well as story levels (see PostSpeedrunTime), so a log line with
    /// this text does not tell which of the two was posted.
    /// </summary>
    public static readonly PostTexts LevelsTexts = new("Posted levels to leaderboard", "Unable to post levels to leaderboard");
    public static readonly PostTexts StarsTexts = new("Posted stars to leaderboard", "Unable to post stars to leaderboard");
    /// <summary>
    /// For the deaths leaderboard only; the death-count achievements use DeathsTexts.
    /// </summary>
    public static readonly PostTexts DeathsBoardTexts = new("Posted deaths to leaderboard", "Unable to post deaths to leaderboard");
    public static readonly PostTexts FirstPlayTexts = new("Posted firstplay to achievements", "Unable to post firstplay to achievements");
    /// <summary>
    /// Shared by the 10, 50 and 100 deaths achievements, so the log does not show which one was
    /// posted. The doubled blanks are part of the written lines.
    /// </summary>
    public static readonly PostTexts DeathsTexts = new("Posted  Deaths to achievements", "Unable to post  Deaths to achievements");
    public static readonly PostTexts TimeTexts = new("Posted  Time to achievements", "Unable to post  Time to achievements");
    public static readonly PostTexts SpeedrunTexts = new("Posted Speedrun to achievements", "Unable to post Speedrun to achievements");
    public static readonly PostTexts CharacterTexts = new("Posted  Character to achievements", "Unable to post  Character to achievements");
    /// <summary>
    /// Covers the achievements for deaths within one world; the world and the count appear only in
    /// the id setting, not in the log line.
    /// </summary>
    public static readonly PostTexts WorldDeathsTexts = new("Posted  world/deaths to achievements", "Unable to post world/deaths to achievements");
    public static readonly PostTexts CoinsTexts = new("Posted  coins to achievements", "Unable to post coins to achievements");
    public static readonly PostTexts ShareTexts = new("Posted share to achievements", "Unable to post share to achievements");

    // The first two worlds' failure line has one blank after "post", the rest two: the lines are kept as they always read.
    static readonly PostTexts[] WorldTexts = WorldList.PerWorld(
        (StoryWorld.Cardboard, new PostTexts("Posted  World to achievements", "Unable to post World to achievements")),
        (StoryWorld.Island, new PostTexts("Posted  World to achievements", "Unable to post World to achievements")),
        (StoryWorld.Neon, new PostTexts("Posted  World to achievements", "Unable to post  World to achievements")),
        (StoryWorld.CityRoad, new PostTexts("Posted  World to achievements", "Unable to post  World to achievements")),
        (StoryWorld.NightMystery, new PostTexts("Posted  World to achievements", "Unable to post  World to achievements")),
        (StoryWorld.Portal, new PostTexts("Posted  World to achievements", "Unable to post  World to achievements")),
        (StoryWorld.ForestDay, new PostTexts("Posted  World to achievements", "Unable to post  World to achievements")),
        (StoryWorld.Retro, new PostTexts("Posted  World to achievements", "Unable to post  World to achievements")));

    public const string SignedInText = "Logged in successfully";
    public const string SignInFailedText = "Failed to log in";

    /// <summary>Makes a service the run's games service; its answers are logged to this log.</summary>
    public static void Activate(Engine engine, IGamesService? games, Log? log) =>
        engine.Instances.Set(new Activation(games, log));

    /// <summary>
    /// Runs for each component that starts. The lookup and activation are skipped once a service is
    /// stored, but sign-in is asked for every time, so a later scene with this component gives a
    /// signed-out player another attempt.
    /// </summary>
    protected override void Start()
    {
        var games = Games;
        if (games is null)
        {
            games = Engine.Services.Get<IGamesService>();
            if (games is null)
            {
                Log.Info("Games service: none is attached to this build; the player stays signed out");
                return;
            }
            // Activation comes before the service is stored and before SignIn, so no post can
            // reach a service that has not been activated by this path.
            games.Activate(debugLog: true);
            // From here on the static posts can find the service. They keep writing to the log
            // passed here, even when a later component runs its own sign-in with its own log.
            Activate(Engine, games, Log);
        }
        // The callback captures this local and not the component, so an answer that arrives later
        // does not have to go back through the component to find its log.
        var log = Log;
        games.SignIn(signedIn => log.Info(signedIn ? SignedInText : SignInFailedText));
        // No speedrun achievement is posted here: each one follows its own finished run (Achievements).
    }

    /// <summary>The id setting of a world's story leaderboard; the service maps it to the identifier it was registered under.</summary>
    public static string StoryLeaderboard(StoryWorld world) => WorldList.Of(world).StoryLeaderboard;

    /// <summary>
    /// Story boards are set up in GameServices with LowerIsBetter false, so a larger level score
    /// ranks as the better one.
    /// </summary>
    public static void PostCardboardToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Cardboard, levelsScore);
    public static void PostIslandToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Island, levelsScore);
    public static void PostNeonToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Neon, levelsScore);
    public static void PostCityRoadToLeaderboard(int levelsScore) => PostLevels(StoryWorld.CityRoad, levelsScore);
    public static void PostNightMysteryToLeaderboard(int levelsScore) => PostLevels(StoryWorld.NightMystery, levelsScore);
    public static void PostPortalToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Portal, levelsScore);
    public static void PostForestDayToLeaderboard(int levelsScore) => PostLevels(StoryWorld.ForestDay, levelsScore);
    public static void PostRetroToLeaderboard(int levelsScore) => PostLevels(StoryWorld.Retro, levelsScore);

    // The speedrun clock passes whole seconds, whatever the argument's name says.
    public static void PostCardboardSpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.Cardboard, miliseconds);
    /// <summary>
    /// The value goes through unconverted: a run of 95 seconds is posted as 95, and GamesScreen
    /// shows a best of 95 as "95 s". Speedrun boards are set up with LowerIsBetter true, so 95
    /// beats 120.
    /// </summary>
    public static void PostIslandSpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.Island, miliseconds);
    public static void PostNeonSpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.Neon, miliseconds);
    public static void PostCityRoadSpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.CityRoad, miliseconds);
    public static void PostNightMysterySpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.NightMystery, miliseconds);
    public static void PostPortalSpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.Portal, miliseconds);
    public static void PostForestDaySpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.ForestDay, miliseconds);
    public static void PostRetroSpeedrunToLeaderboard(long miliseconds) => PostSpeedrunTime(StoryWorld.Retro, miliseconds);

    public static void PostStarsToLeaderboard(int starsScore) => PostScore(BuildSettings.StarsLeaderboard, starsScore, StarsTexts);
    /// <summary>
    /// This board is not among the speedrun boards, so GameServices gives it LowerIsBetter false:
    /// more deaths make the better score.
    /// </summary>
    public static void PostDeathsToLeaderboard(int deathScore) => PostScore(BuildSettings.DeathsLeaderboard, deathScore, DeathsBoardTexts);

    /// <summary>
    /// The callback is optional in all the achievement posts. While signed out it is called with
    /// false before the method returns; otherwise it waits for the service's answer.
    /// </summary>
    public static void PostSpeedrunCardboard(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.Cardboard, posted);
    public static void PostSpeedrunIsland(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.Island, posted);
    public static void PostSpeedrunNeon(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.Neon, posted);
    public static void PostSpeedrunCityRoad(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.CityRoad, posted);
    public static void PostSpeedrunNightMystery(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.NightMystery, posted);
    public static void PostSpeedrunPortal(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.Portal, posted);
    public static void PostSpeedrunForestDay(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.ForestDay, posted);
    public static void PostSpeedrunRetro(Action<bool>? posted = null) => PostSpeedrunAchievement(StoryWorld.Retro, posted);

    public static void PostWorldCardboard(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.Cardboard, posted);
    public static void PostWorldIsland(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.Island, posted);
    public static void PostWorldNeon(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.Neon, posted);
    public static void PostWorldCityRoad(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.CityRoad, posted);
    public static void PostWorldNightMystery(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.NightMystery, posted);
    public static void PostWorldPortal(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.Portal, posted);
    public static void PostWorldForestDay(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.ForestDay, posted);
    public static void PostWorldRetro(Action<bool>? posted = null) => PostWorldAchievement(StoryWorld.Retro, posted);

    public static void PostFirstPlay(Action<bool>? posted = null) => PostAchievement(BuildSettings.FirstPlayAchievement, FirstPlayTexts, posted);
    /// <summary>
    /// Nothing here counts deaths. The caller decides when the goal is reached, and the same holds
    /// for the time, coin and world-deaths posts below.
    /// </summary>
    public static void PostDeaths10(Action<bool>? posted = null) => PostAchievement(BuildSettings.Deaths10Achievement, DeathsTexts, posted);
    public static void PostDeaths50(Action<bool>? posted = null) => PostAchievement(BuildSettings.Deaths50Achievement, DeathsTexts, posted);
    public static void PostDeaths100(Action<bool>? posted = null) => PostAchievement(BuildSettings.Deaths100Achievement, DeathsTexts, posted);
    public static void PostTime10(Action<bool>? posted = null) => PostAchievement(BuildSettings.Time10Achievement, TimeTexts, posted);
    public static void PostTime30(Action<bool>? posted = null) => PostAchievement(BuildSettings.Time30Achievement, TimeTexts, posted);
    /// <summary>
    /// The 5 stands for hours, as its id setting says, while the 10 and 30 of the two posts above
    /// are minutes.
    /// </summary>
    public static void PostTime5(Action<bool>? posted = null) => PostAchievement(BuildSettings.Time5HoursAchievement, TimeTexts, posted);
    public static void PostCharFridge(Action<bool>? posted = null) => PostAchievement(BuildSettings.FridgeAchievement, CharacterTexts, posted);
    public static void PostCharRacingCar(Action<bool>? posted = null) => PostAchievement(BuildSettings.RacingCarAchievement, CharacterTexts, posted);
    public static void PostCharWoodenBox(Action<bool>? posted = null) => PostAchievement(BuildSettings.WoodenBoxAchievement, CharacterTexts, posted);
    public static void PostCharInvisible(Action<bool>? posted = null) => PostAchievement(BuildSettings.InvisibleAchievement, CharacterTexts, posted);
    public static void PostCharToilet(Action<bool>? posted = null) => PostAchievement(BuildSettings.ToiletAchievement, CharacterTexts, posted);
    public static void PostCardboard5Deaths(Action<bool>? posted = null) => PostAchievement(BuildSettings.Cardboard5DeathsAchievement, WorldDeathsTexts, posted);
    public static void PostNeon10Deaths(Action<bool>? posted = null) => PostAchievement(BuildSettings.Neon10DeathsAchievement, WorldDeathsTexts, posted);
    public static void PostCityRoad30Deaths(Action<bool>? posted = null) => PostAchievement(BuildSettings.CityRoad30DeathsAchievement, WorldDeathsTexts, posted);
    public static void PostPortal50Deaths(Action<bool>? posted = null) => PostAchievement(BuildSettings.Portal50DeathsAchievement, WorldDeathsTexts, posted);
    public static void PostCoins10(Action<bool>? posted = null) => PostAchievement(BuildSettings.Coins10Achievement, CoinsTexts, posted);
    public static void PostCoins50(Action<bool>? posted = null) => PostAchievement(BuildSettings.Coins50Achievement, CoinsTexts, posted);
    public static void PostShareGame(Action<bool>? posted = null) => PostAchievement(BuildSettings.ShareAchievement, ShareTexts, posted);

    // The service's own screens; what a signed-out player sees there is the service's business.
    public static void ShowAchievementsUI() => Games?.ShowAchievementsUI();
    /// <summary>
    /// Does nothing when no service has been activated. Unlike the posts, it does not check for
    /// sign-in first.
    /// </summary>
    public static void ShowLeaderboardUI() => Games?.ShowLeaderboardUI();

    static void PostLevels(StoryWorld world, int levelsScore) => PostScore(StoryLeaderboard(world), levelsScore, LevelsTexts);

    static void PostSpeedrunTime(StoryWorld world, long seconds) => PostScore(WorldList.Of(world).SpeedrunLeaderboard, seconds, LevelsTexts);

    static void PostSpeedrunAchievement(StoryWorld world, Action<bool>? posted) =>
        PostAchievement(WorldList.Of(world).SpeedrunAchievement, SpeedrunTexts, posted);

    /// <summary>
    /// The enum's number is the index, so WorldTexts needs an entry for every world, in enum order;
    /// a new StoryWorld member needs its own line there.
    /// </summary>
    static void PostWorldAchievement(StoryWorld world, Action<bool>? posted) =>
        PostAchievement(WorldList.Of(world).WorldAchievement, WorldTexts[(int)world], posted);

    /// <summary>
    /// Takes no callback, so a caller cannot learn whether a score was sent, refused or dropped.
    /// </summary>
    static void PostScore(string leaderboard, long score, PostTexts texts)
    {
        // One pattern covers three cases: nothing activated, a null service, and a signed-out
        // player. A match takes the service and its log from the same record, so the two always
        // belong together.
        if (InstanceRegistry.Of<Activation>() is not { Games: { IsSignedIn: true } games } activation) return;
        // Fire and forget: the game goes on whatever the service answers, and nothing is retried.
        games.ReportScore(leaderboard, score, Logger(activation.Log, texts, null));
    }

    static void PostAchievement(string achievement, PostTexts texts, Action<bool>? posted)
    {
        if (InstanceRegistry.Of<Activation>() is not { Games: { IsSignedIn: true } games } activation)
        {
            // A dropped post still answers, so a caller that waits for the result can treat the
            // achievement as not posted and try again later. No log line is written here.
            posted?.Invoke(false);
            return;
        }
        // Every achievement is reported with the same 100.0; no smaller value is sent on the way
        // to a goal.
        games.ReportProgress(achievement, 100.0, Logger(activation.Log, texts, posted));
    }

    /// <summary>
    /// Builds the callback handed to the service. A null log only silences the lines; the caller's
    /// callback still gets the result.
    /// </summary>
    static Action<bool> Logger(Log? log, PostTexts texts, Action<bool>? posted) => ok =>
    {
        if (ok) log?.Info(texts.Posted);
        else log?.Error(texts.Failed);
        // Runs after the log line, so the outcome is already written if the caller's callback
        // throws.
        posted?.Invoke(ok);
    };
}
