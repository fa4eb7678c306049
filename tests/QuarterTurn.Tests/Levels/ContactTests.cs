/*
 * Checks what happens when the runner of a story world meets a trigger volume: diamonds, deadly
 * volumes, level exits and the bonus area. Volumes, saved values and hooks are set on a StoryScene
 * before Load, since the scene and its runner are built from them. Touch then brings the runner to
 * a spot and runs a few frames, and Seconds lets delayed effects come due. Results are read from
 * the runner, the preferences, the save files and a FakeGamesService. Tests that cover several
 * worlds take keys and field names from s.Row, so one body serves them.
 */
using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Levels;

/// <summary>Diamonds, deaths, level exits and the bonus-area trigger.</summary>
public class ContactTests
{
    /// <summary>
    /// Touching this point ends a contact: it lies 60 along x from the volumes at x = 0 it is used
    /// with, so the next touch there counts as a fresh entry.
    /// </summary>
    static readonly Vector3 Away = new(60f, 0f, 60f);

    /// <summary>
    /// Volumes and touches share this helper, so an equal x means a contact, and the tests rely on
    /// 10 in x being enough to keep two volumes apart. For example, x = 10 gives (10, 40, 0.37) in
    /// Cardboard and (10, -0.5, 70) in Neon.
    /// </summary>
    static Vector3 Spot(StoryWorld world, float x) => world == StoryWorld.Cardboard ? new Vector3(x, 40f, 0.37f) : new Vector3(x, -0.5f, 70f);

    /// <summary>
    /// Four worlds burst exactly at the diamond, CityRoad and ForestDay 0.2 higher, NightMystery at
    /// y 0.2 instead of 2, and Cardboard at z 0.2 instead of 0.5. Cardboard is also the one row
    /// whose burst drops the turn.
    /// </summary>
    public static TheoryData<StoryWorld, Vector3, bool> Bursts => new()
    {
        // Where the burst of a diamond at (10, 2, 0.5), turned 45 degrees, appears, and whether it keeps the turn.
        { StoryWorld.Cardboard, new(10f, 2f, 0.2f), false },
        { StoryWorld.Island, new(10f, 2f, 0.5f), true },
        { StoryWorld.Neon, new(10f, 2f, 0.5f), true },
        { StoryWorld.CityRoad, new(10f, 2.2f, 0.5f), true },
        { StoryWorld.NightMystery, new(10f, 0.2f, 0.5f), true },
        { StoryWorld.Portal, new(10f, 2f, 0.5f), true },
        { StoryWorld.ForestDay, new(10f, 2.2f, 0.5f), true },
        { StoryWorld.Retro, new(10f, 2f, 0.5f), true },
    };

    [Theory, MemberData(nameof(Bursts))]
    public void A_diamond_counts_hides_and_bursts_where_the_world_puts_it(StoryWorld world, Vector3 burstAt, bool keepsTurn)
    {
        using var s = new StoryScene(world) { Gravity = false };
        // The diamond needs a turn that is plainly not the identity; without it, worlds that keep
        // the turn and the one that drops it would give the same burst.
        var turn = StoryScene.Euler(new Vector3(0f, 45f, 0f));
        s.Add(scene => StoryScene.MakeVolume(scene, "Diamond", "Diamond", new Vector3(10f, 2f, 0.5f), Vector3.One).Transform.Rotation = turn);
        s.Load();

        s.Touch(new Vector3(10f, 2f, 0.5f));

        Assert.Equal(1, s.Player.diamonds);
        // The diamond is switched off, not destroyed: Find must still return it for this check to
        // work.
        Assert.False(s.Find("Diamond")!.ActiveSelf);
        Assert.Equal(1, s.Plays("diamond"));
        var burst = s.Find("DiamondCrush")!;
        // Compared by distance because float arithmetic may leave a tiny error; 1e-4 is far below
        // the 0.2 by which the worlds' burst places differ.
        Assert.True(Vector3.Distance(burstAt, burst.Transform.Position) < 1e-4f, $"burst at {burst.Transform.Position}");
        Assert.True(StoryScene.SameRotation(keepsTurn ? turn : Quaternion.Identity, burst.Transform.Rotation));
    }

    /// <summary>
    /// A fourth diamond goes one past three, so a cap at three would leave the count at 3 and fail
    /// here.
    /// </summary>
    [Fact]
    public void Three_diamonds_count_three_and_nothing_caps_the_count()
    {
        using var s = new StoryScene(StoryWorld.Island);
        for (int i = 0; i < 4; i++) s.Volume("Diamond" + i, "Diamond", Spot(StoryWorld.Island, 10f * i));
        s.Load();
        for (int i = 0; i < 4; i++) s.Touch(Spot(StoryWorld.Island, 10f * i));

        Assert.Equal(4, s.Player.diamonds);
        Assert.Equal(4, s.CountObjects("DiamondCrush"));
    }

    [Theory, MemberData(nameof(WorldPlayerShapeTests.AllWorlds), MemberType = typeof(WorldPlayerShapeTests))]
    public void A_wall_books_one_death_and_the_level_starts_again_three_seconds_later(StoryWorld world)
    {
        using var s = new StoryScene(world, reachedLevel: 2);
        // Each counter starts at a different nonzero value, so a reset or a swapped key cannot
        // look like an increment: 3 must become 4, 2 must become 3, and 11 must become 12.
        s.Prefs.SetInt("DeathReward", 3);
        s.Prefs.SetInt(s.Row.DeathCountKey, 2);
        s.Prefs.SetInt("ShowCharacterGameplay", 11);
        s.Volume("Wall", "Wall", Spot(world, 0f));
        s.Load();
        s.Dismiss();
        // The restart builds a new runner and s.Player then returns that one, so the dying runner
        // is held here for the checks on it.
        var first = s.Player;
        first.rigid!.Velocity += new Vector3(0f, 3f, 0f);   // dies mid-jump

        s.Touch(Spot(world, 0f));

        Assert.True(first.IsDead);
        // The dead body stops where it died: it neither floats on upwards nor runs on.
        Vector3 diedAt = first.Transform.Position;
        s.Seconds(1f);
        Assert.True(Vector3.Distance(diedAt, first.Transform.Position) < 1e-3f, $"moved from {diedAt} to {first.Transform.Position}");
        Assert.Equal(4, s.Prefs.GetInt("DeathReward"));
        Assert.Equal(3, s.Prefs.GetInt(s.Row.DeathCountKey));
        Assert.Equal(12, s.Prefs.GetInt("ShowCharacterGameplay"));
        // The runner carries its own copies of the three stored counters, and both sides must
        // agree after the death.
        Assert.Equal((4, 3, 12), (first.deathReward, first.deathCount, first.characterChangeInt));
        Assert.True(first.rigid!.IsKinematic);
        Assert.Equal(0f, first.moveSpeed);
        Assert.False(s.GamePlayPanel.ActiveSelf);
        // The row tells whether this world's runner has a box or a sphere as its own collider.
        // Death must switch it off, so that the body meets no further volumes through it.
        Collider own = s.Row.BoxCollider ? first.GetComponent<BoxCollider>()! : first.GetComponent<SphereCollider>()!;
        Assert.False(own.Enabled);
        Assert.Equal(1, s.Plays("death"));
        Assert.Equal(2, first.levels);

        // One second has already passed since the touch. Another 1.8 makes 2.8, still short of the
        // three-second delay with the touch's few frames added, and the last 0.3 makes 3.1, which
        // is past it. The load count must step by exactly one in between.
        int loads = s.Engine.Scenes.LoadCount;
        s.Seconds(1.8f);
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);
        s.Seconds(0.3f);
        Assert.Equal(loads + 1, s.Engine.Scenes.LoadCount);

        // The fresh runner starts at level 2 again, with the raised counters; four deaths since the
        // last completed level open the reward offer.
        Assert.NotSame(first, s.Player);
        Assert.Equal(2, s.Player.levels);
        Assert.Equal(3, s.Player.deathCount);
        Assert.True(s.RewardPanel.ActiveSelf);
        // Opening the offer uses up the count: the death stored 4, and the restart puts it back to
        // 0.
        Assert.Equal(0, s.Prefs.GetInt("DeathReward"));
    }

    /// <summary>
    /// The counter starts at its ceiling, so the death must leave it at 12. The world's own death
    /// count going from nothing to 1 shows that the death really was booked.
    /// </summary>
    [Fact]
    public void The_change_character_counter_stops_at_twelve()
    {
        using var s = new StoryScene(StoryWorld.Neon);
        s.Prefs.SetInt("ShowCharacterGameplay", 12);
        s.Volume("Wall", "Wall", Spot(StoryWorld.Neon, 0f));
        s.Load();
        s.Touch(Spot(StoryWorld.Neon, 0f));

        Assert.Equal(12, s.Prefs.GetInt("ShowCharacterGameplay"));
        Assert.Equal(1, s.Prefs.GetInt("DeathCountNeon"));
    }

    /// <summary>
    /// Island drowns the runner under both tags, but the splash is delayed only for Water; in Retro
    /// the same tag splashes at once. The delay therefore depends on world and tag together.
    /// </summary>
    [Theory]
    [InlineData(StoryWorld.Island, "Death", false)]
    [InlineData(StoryWorld.Island, "Water", true)]
    [InlineData(StoryWorld.Retro, "Water", false)]
    public void Water_drowns_the_runner_with_a_splash(StoryWorld world, string tag, bool splashLater)
    {
        using var s = new StoryScene(world) { Gravity = false };
        s.Volume("Pool", tag, Spot(world, 0f), new Vector3(3f, 3f, 3f));
        s.Load();
        s.Touch(Spot(world, 0f));

        var runner = s.Player;
        Assert.True(runner.IsDead);
        Assert.False(runner.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(runner.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(1, s.Prefs.GetInt(s.Row.DeathCountKey));
        // A drowning plays the water sound in place of the death sound, not along with it.
        Assert.Equal((1, 0), (s.Plays("water"), s.Plays("death")));

        // Touch ran three frames; a late splash waits 0.1 s from the contact.
        Assert.Equal(splashLater ? 0 : 1, s.CountObjects("WaterDrop"));
        // Moving the dead runner by 1 in x shows when the splash takes its position. One made at
        // the contact stays at x = 0, while a delayed one appears at x = 1, where the runner is
        // when the wait ends.
        runner.Transform.Position = Spot(world, 1f);
        s.Seconds(0.1f);
        Assert.Equal(1, s.CountObjects("WaterDrop"));
        var expected = splashLater ? Spot(world, 1f) : Spot(world, 0f);
        Assert.True(Vector3.Distance(expected, s.Find("WaterDrop")!.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// HasKey shows that no death count was written at all, which a comparison with 0 could not
    /// tell from a stored zero.
    /// </summary>
    [Fact]
    public void Water_is_harmless_where_it_is_not_deadly()
    {
        using var s = new StoryScene(StoryWorld.Neon) { Gravity = false };
        s.Volume("Pool", "Water", Spot(StoryWorld.Neon, 0f));
        s.Load();
        s.Touch(Spot(StoryWorld.Neon, 0f));

        Assert.False(s.Player.IsDead);
        Assert.False(s.Prefs.HasKey("DeathCountNeon"));
    }

    /// <summary>
    /// Four volumes of size 3 share one centre, so a single step enters them together. Next3 is the
    /// exit of the level being played and would count for a living runner; after the death it must
    /// neither raise levels to 4 nor save 3 stars.
    /// </summary>
    [Fact]
    public void Deadly_volumes_met_together_count_one_death()
    {
        // A second collider meets each volume again after the own one is switched off.
        using var s = new StoryScene(StoryWorld.Island, reachedLevel: 3) { Gravity = false, SecondCollider = true };
        foreach (var tag in new[] { "Wall", "Death", "Water" }) s.Volume(tag, tag, Spot(StoryWorld.Island, 0f), new Vector3(3f, 3f, 3f));
        s.Volume("Next3", "Next3", Spot(StoryWorld.Island, 0f), new Vector3(3f, 3f, 3f));
        s.Load();
        s.Touch(Spot(StoryWorld.Island, 0f));
        // One second gives late contacts time to show but stays inside the three-second restart
        // delay, so the runner read below is still the dead one.
        s.Seconds(1f);

        Assert.Equal(1, s.Prefs.GetInt("DeathCountIsland"));
        Assert.Equal(1, s.Prefs.GetInt("DeathReward"));
        Assert.Equal(3, s.Player.levels);
        // When nothing has been saved there may be no worlds file, so its existence is tested
        // before it is read.
        Assert.False(File.Exists(s.WorldsFile) && s.ReadWorldsFile()._starsIsland == 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_deadly_counts_after_the_world_is_completed(bool speedrun)
    {
        using var s = new StoryScene(StoryWorld.Cardboard, reachedLevel: 10, speedrun: speedrun);
        s.Volume("Next10", "Next10", Spot(StoryWorld.Cardboard, 0f));
        s.Volume("Wall", "Wall", Spot(StoryWorld.Cardboard, 20f));
        // A speedrun reaches the last exit by its own level exits only.
        if (speedrun) s.ConfigureRunner = r => r.levels = 10;
        s.Load();
        // The level number is preset by the hook, but the flag of level 10 is raised only after
        // Load. Both must name level 10 before the exit is touched.
        if (speedrun) s.Player.level10 = true;
        s.Dismiss();
        s.Touch(Spot(StoryWorld.Cardboard, 0f));
        Assert.True(s.Player.finishedLevels);

        int loads = s.Engine.Scenes.LoadCount;
        s.Touch(Spot(StoryWorld.Cardboard, 20f));
        // Four seconds outlast the three-second restart delay, so a death booked here would show
        // as one more scene load.
        s.Seconds(4f);

        Assert.False(s.Player.IsDead);
        // Speedruns count deaths under a key of their own, so the key checked must follow the
        // mode.
        Assert.False(s.Prefs.HasKey(speedrun ? WorldList.Cardboard.SpeedrunDeathCountKey : WorldList.Cardboard.DeathCountKey));
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);
        // In Cardboard the runner goes on running at full speed after the win, so it can still
        // meet a wall and the protection against a late death matters.
        Assert.True(s.Player.canMove);
        Assert.Equal(StoryScene.RunSpeed, s.Player.rigid!.Velocity.Length(), 3);
    }

    /// <summary>
    /// Completing level n raises the flag of level n + 1, together with a camera flag in some rows.
    /// Flags named in neither list are not checked.
    /// </summary>
    public static TheoryData<StoryWorld, int, string[], string[]> Exits => new()
    {
        // World, level completed, flags set afterwards, flags clear afterwards.
        { StoryWorld.Cardboard, 1, ["level2"], [] },
        { StoryWorld.Cardboard, 9, ["level10", "level10NormalCam"], ["level9", "level10Cam1"] },
        { StoryWorld.Island, 1, ["level2"], ["level1"] },
        { StoryWorld.Neon, 9, ["level10"], ["level9"] },
        { StoryWorld.CityRoad, 5, ["level6", "level6NormalCam"], ["level5"] },
        { StoryWorld.NightMystery, 7, ["level8"], ["level7"] },
        { StoryWorld.Portal, 6, ["level7", "level7NormalCam"], ["level6"] },
        { StoryWorld.ForestDay, 3, ["level4", "level4NormalCam"], ["level3"] },
        { StoryWorld.ForestDay, 4, ["level5"], ["level4"] },
        { StoryWorld.Retro, 2, ["level3", "level3NormalCam"], ["level2"] },
    };

    [Theory, MemberData(nameof(Exits))]
    public void A_level_exit_books_the_level_saves_it_and_then_posts_it(StoryWorld world, int level, string[] set, string[] clear)
    {
        using var s = new StoryScene(world, reachedLevel: level);
        var games = new FakeGamesService();
        var starsInFileAtPost = new List<int>();
        // This runs inside the post and so reads the worlds file as it stands at that moment. If
        // saving came after posting, the recorded star count would not be the level just
        // completed.
        games.OnReport = (_, _) => starsInFileAtPost.Add((int)typeof(SaveManager).GetField("_stars" + s.Row.Word)!.GetValue(s.ReadWorldsFile())!);
        GooglePlayServices.Activate(s.Engine, games, s.Log);
        // This and the diamonds set below start nonzero, so the zeros checked later must come from
        // the exit.
        s.Prefs.SetInt("DeathReward", 3);
        s.Volume("Exit", "Next" + level, Spot(world, 0f));
        s.Load();
        s.Player.diamonds = 3;
        // The camera flag is raised by hand so that finding it clear afterwards shows the exit
        // cleared it.
        if (world == StoryWorld.Cardboard && level == 9) ((PlayerCardboard)s.Player).level10Cam1 = true;

        s.Touch(Spot(world, 0f));

        var p = s.Player;
        Assert.Equal(level + 1, p.levels);
        Assert.Equal(0, p.diamonds);
        Assert.Equal(0, p.deathReward);
        Assert.Equal(0, s.Prefs.GetInt("DeathReward"));
        Assert.Equal(1, s.Plays("win"));
        // Completing level n stores n stars but n + 1 as the reached level: after level 9 the save
        // holds 9 stars and level 10.
        Assert.Equal(level, s.Row.Stars(Worlds.Instance));
        Assert.Equal(level + 1, s.Row.ReachedLevel(Worlds.Instance));
        Assert.Equal([(GooglePlayServices.StoryLeaderboard(s.Row.World), (long)level)], games.Reported);
        Assert.Equal([level], starsInFileAtPost);
        // The flags are separate bool fields on each world's class, so they are looked up by name.
        // A name in the table that the class lacks throws here instead of passing unnoticed.
        var fields = WorldPlayerShapeTests.FlagFields(p.GetType()).ToDictionary(f => f.Name, f => (bool)f.GetValue(p)!);
        foreach (var name in set) Assert.True(fields[name], name);
        foreach (var name in clear) Assert.False(fields[name], name);
    }

    /// <summary>
    /// With nothing reached yet, level 1 is the one being played, so 0 and 1 both accept Next1 and
    /// end at level 2. At level 3 the exit behind (Next2), the following one (Next4) and a distant
    /// one (Next7) are all refused.
    /// </summary>
    [Theory]
    [InlineData(0, "Next1", true)]
    [InlineData(1, "Next1", true)]
    [InlineData(2, "Next1", false)]
    [InlineData(3, "Next7", false)]
    [InlineData(3, "Next2", false)]
    [InlineData(3, "Next4", false)]
    public void Only_the_exit_of_the_level_being_played_counts(int reached, string exit, bool counts)
    {
        using var s = new StoryScene(StoryWorld.Portal, reached);
        s.Volume("Exit", exit, Spot(StoryWorld.Portal, 0f));
        s.Load();
        s.Player.diamonds = 2;
        s.Touch(Spot(StoryWorld.Portal, 0f));

        int level = LevelExit.LevelOf(exit);
        // An accepted exit gives level + 1, no diamonds and as many stars as the level. A refused
        // one must leave the level, the two diamonds and the zero stars untouched.
        Assert.Equal(counts ? level + 1 : reached, s.Player.levels);
        Assert.Equal(counts ? 0 : 2, s.Player.diamonds);
        Assert.Equal(counts ? level : 0, Worlds.Instance.starsPortal);
        Assert.Equal(counts, File.Exists(s.WorldsFile) && s.ReadWorldsFile()._starsPortal == level);
    }

    [Fact]
    public void Running_back_through_a_passed_exit_changes_nothing()
    {
        using var s = new StoryScene(StoryWorld.Neon, reachedLevel: 4);
        var games = new FakeGamesService();
        GooglePlayServices.Activate(s.Engine, games, s.Log);
        s.Volume("Exit", "Next4", Spot(StoryWorld.Neon, 0f));
        s.Load();
        s.Touch(Spot(StoryWorld.Neon, 0f));
        // Leaving the volume is needed for a second entry. The diamonds are refilled meanwhile,
        // because an exit that counted again would empty them.
        s.Touch(Away);
        s.Player.diamonds = 3;
        s.Touch(Spot(StoryWorld.Neon, 0f));

        Assert.Equal(5, s.Player.levels);
        Assert.Equal(3, s.Player.diamonds);
        Assert.True(((PlayerNeon)s.Player).level5);
        Assert.Single(games.Reported);
    }

    /// <summary>
    /// The runner raises its level while handling the contact, so a plain comparison of numbers
    /// would answer handlers before and after it differently. One probe is added ahead of the
    /// runner and one separately, and both must hear the same from CountsLevelExit.
    /// </summary>
    [Fact]
    public void The_other_handlers_of_an_exit_contact_agree_with_the_runner_in_either_order()
    {
        var before = new List<bool>();
        var after = new List<bool>();
        using var s = new StoryScene(StoryWorld.Retro, reachedLevel: 5);
        s.BeforeRunner = obj => obj.AddComponent(new ContactProbe(c => before.Add(obj.GetComponent<WorldPlayer>()!.CountsLevelExit(c.Tag))));
        s.Add(_ => s.PlayerObject.AddComponent(new ContactProbe(c => after.Add(WorldPlayer.Current!.CountsLevelExit(c.Tag)))));
        s.Volume("Exit5", "Next5", Spot(StoryWorld.Retro, 0f));
        s.Volume("Exit3", "Next3", Spot(StoryWorld.Retro, 10f));
        s.Load();

        s.Touch(Spot(StoryWorld.Retro, 0f));
        s.Touch(Spot(StoryWorld.Retro, 10f));
        s.Touch(Spot(StoryWorld.Retro, 0f));

        // The three answers follow the touches: exit 5 counts while level 5 is played, exit 3 is
        // already passed, and exit 5 is passed too once the level is 6.
        Assert.Equal([true, false, false], before);
        Assert.Equal([true, false, false], after);
        Assert.Equal(6, s.Player.levels);
    }

    [Fact]
    public void The_coin_component_books_only_the_exit_of_the_level_being_played()
    {
        using var s = new StoryScene(StoryWorld.Retro, reachedLevel: 3);
        CollectibleManager? coins = null;
        // The hook runs while Load builds the runner object, so the variable stays null until
        // then.
        s.BeforeRunner = obj => coins = obj.AddComponent<CollectibleManager>();
        s.Volume("Coin", "Coins", Spot(StoryWorld.Retro, 0f));
        s.Volume("Ahead", "Next7", Spot(StoryWorld.Retro, 10f));
        s.Volume("Exit3", "Next3", Spot(StoryWorld.Retro, 20f));
        s.Load();
        s.Dismiss();

        s.Touch(Spot(StoryWorld.Retro, 0f));
        Assert.Equal(1, coins!.coinsCollected);
        s.Touch(Spot(StoryWorld.Retro, 10f)); // an exit ahead of the runner books nothing
        Assert.Equal(0, coins.totalCoins);
        Assert.False(coins.isLevelCompleted);

        // The collected coin moves into the total only at the exit of level 3, the one being
        // played: collected 1, total 0 before and 1 after.
        s.Touch(Spot(StoryWorld.Retro, 20f));
        Assert.Equal(1, coins.totalCoins);
        s.Touch(Spot(StoryWorld.Retro, 10f));
        s.Touch(Spot(StoryWorld.Retro, 20f)); // and the passed exit behind it books nothing again
        Assert.Equal(1, coins.totalCoins);
        Assert.Equal(4, s.Player.levels);
    }

    /// <summary>
    /// After the tenth exit there is no level 11: levels and the reached level stay at 10, the
    /// level10 flag is cleared, and completion is stored as 1 beside the ten stars.
    /// </summary>
    [Theory, MemberData(nameof(WorldPlayerShapeTests.AllWorlds), MemberType = typeof(WorldPlayerShapeTests))]
    public void The_last_exit_completes_the_world_and_shows_the_win_panel_two_seconds_later(StoryWorld world)
    {
        using var s = new StoryScene(world, reachedLevel: 10);
        var games = new FakeGamesService();
        GooglePlayServices.Activate(s.Engine, games, s.Log);
        s.Prefs.SetInt("DeathReward", 2);
        s.Volume("Exit", "Next10", Spot(world, 0f));
        s.Load();
        s.Dismiss();
        // Raised by hand so that the later check on the road world shows the exit lowering it.
        if (s.Player is PlayerRoad road) road.level10Cam4 = true;

        s.Touch(Spot(world, 0f));

        var p = s.Player;
        Assert.True(p.finishedLevels);
        Assert.Equal(10, p.levels);
        Assert.False((bool)p.GetType().GetField("level10")!.GetValue(p)!);
        Assert.Equal(0, s.Prefs.GetInt("DeathReward"));
        var file = s.ReadWorldsFile();
        Assert.Equal(10, (int)typeof(SaveManager).GetField("_stars" + s.Row.Word)!.GetValue(file)!);
        Assert.Equal(1, s.Row.Completed(Worlds.Instance));
        Assert.Equal(10, s.Row.ReachedLevel(Worlds.Instance));
        Assert.Equal([(GooglePlayServices.StoryLeaderboard(s.Row.World), 10L)], games.Reported);
        var confetti = s.Find("Confetti")!;
        // The confetti hangs on the camera with a local offset of 3 along z, so it keeps its place
        // in view when the camera moves.
        Assert.Same(s.Camera, confetti.Parent);
        Assert.Equal(new Vector3(0f, 0f, 3f), confetti.Transform.LocalPosition);
        if (p is PlayerRoad) Assert.False(((PlayerRoad)p).level10Cam4);

        // At 1.8 seconds the win panel must still be closed, and a further 0.3 makes 2.1, just
        // past the two-second delay.
        s.Seconds(1.8f);
        Assert.False(s.WinPanel.ActiveSelf);
        Assert.Equal(world == StoryWorld.Cardboard, p.canMove);
        Assert.False(p.rigid!.IsKinematic);
        s.Seconds(0.3f);
        Assert.True(s.WinPanel.ActiveSelf);
        // Only ForestDay turns the body kinematic when the panel opens; in the other worlds it
        // stays under physics.
        Assert.Equal(world == StoryWorld.ForestDay, p.rigid.IsKinematic);
        if (world != StoryWorld.ForestDay) return;
        // The forest's body then stands where it is, not carried on at its last speed.
        var at = p.Transform.Position;
        s.Seconds(1f);
        Assert.Equal(at, p.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bonus_trigger_flips_the_bonus_flag_and_its_music_follows_the_music_option(bool musicOff)
    {
        using var s = new StoryScene(StoryWorld.Retro);
        if (musicOff) s.Prefs.SetInt("SoundMusic", 1);
        s.Volume("CameraBonus", "Untagged", Spot(StoryWorld.Retro, 0f));
        s.Load();

        s.Touch(Spot(StoryWorld.Retro, 0f));
        Assert.True(s.Player.bonusLevelCam);
        // Leaving the area must not touch the flag; only an entry flips it, so the second entry
        // turns it off again.
        s.Touch(Away);
        Assert.True(s.Player.bonusLevelCam);
        s.Touch(Spot(StoryWorld.Retro, 0f));
        Assert.False(s.Player.bonusLevelCam);

        // A stored SoundMusic of 1 means music off. The first entry starts the bonus music and the
        // second stops it, giving (1, 1); with music off neither call is made.
        Assert.Equal(musicOff ? (0, 0) : (1, 1), (s.Plays("bonus"), s.Stops("bonus")));
    }

    static readonly string[] TaskCharacters = ["robot", "racingCar", "giftBox"];

    public static TheoryData<StoryWorld, int, string, string, int, string?> RunnerTasks => new()
    {
        // World, level being played, volume name and tag, passes through it, the character its task grants.
        { StoryWorld.Portal, 6, "Exit", "Next6", 1, "robot" },
        { StoryWorld.CityRoad, 6, "Exit", "Next6", 1, "racingCar" },
        // In and out again: the gift box comes on leaving the bonus area, not on entering it.
        { StoryWorld.Neon, 3, "CameraBonus", "Untagged", 2, "giftBox" },
        // The gift box is Neon's own: another world's bonus area grants nothing.
        { StoryWorld.Retro, 3, "CameraBonus", "Untagged", 2, null },
    };

    [Theory, MemberData(nameof(RunnerTasks))]
    public void The_runner_runs_its_world_task_check_when_the_task_is_done(StoryWorld world, int level, string name, string tag, int passes, string? character)
    {
        using var s = new StoryScene(world, reachedLevel: level);
        s.Volume(name, tag, Spot(world, 0f));
        s.Load();
        string charactersFile = Path.Join(s.Folder, SaveSystem.CharactersFileName.TrimStart('/'));
        var owned = s.Engine.Instances.State<CharacterUI.OwnedCharacters>();
        // Ownership is kept as int fields, 0 for not owned and 1 for owned, and is read by name so
        // that one test can check whichever character the row gives.
        int Owned(string c) => (int)typeof(CharacterUI.OwnedCharacters).GetField(c)!.GetValue(owned)!;

        for (int pass = 1; pass <= passes; pass++)
        {
            // No character may be owned before any entry, so with two passes the first must grant
            // nothing. The runner is moved away between entries, since a second contact needs a
            // fresh entry, but not after the last.
            Assert.All(TaskCharacters, c => Assert.Equal(0, Owned(c)));
            s.Touch(Spot(world, 0f));
            if (pass < passes) s.Touch(Away);
        }

        // With a null character no name matches, so all three must stay at 0 and no characters
        // file may appear.
        foreach (var c in TaskCharacters) Assert.Equal(c == character ? 1 : 0, Owned(c));
        Assert.Equal(character is not null, File.Exists(charactersFile));
        if (character is null) return;
        var saved = TestGame.ReadRecord(charactersFile);
        Assert.Equal(1, (int)typeof(SaveManager).GetField("_" + character)!.GetValue(saved)!);
        // The announcement field's name is built from the character with its first letter raised:
        // giftBox gives anGiftBox.
        string flag = "an" + char.ToUpperInvariant(character[0]) + character[1..];
        Assert.True((bool)typeof(Announcments).GetField(flag)!.GetValue(s.Engine.Instances.Get<Announcments>())!);
    }
}
