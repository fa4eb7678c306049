/*
 * Checks what the runner's start step leaves behind for a given world and saved level. StoryScene
 * is set up with the level and any preferences, which must be written before Load because the
 * start step reads them then. Placement tests go through LoadAndSnapshot, which adds a probe that
 * copies the runner and camera state during the load. The reward and counter tests look at the
 * player, the preferences and the panel once Load has returned.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Tests.Levels;

/// <summary>The start step: counters from the preferences, the reward offer, and the placement at the saved level.</summary>
public class LevelStartTests
{
    /// <summary>
    /// Holds copies taken at one moment, so later movement cannot alter them. FlagsSet is sorted by
    /// name, to be compared with a sorted expectation.
    /// </summary>
    sealed record Snapshot(Vector3 Body, Vector3 Camera, Quaternion Rotation, string[] FlagsSet, string[] Directions);

    static Snapshot LoadAndSnapshot(StoryScene s)
    {
        // Set by the probe's callback during Load. If the probe never ran, null is returned
        // despite the operator and the calling test fails on first use.
        Snapshot? snap = null;
        s.Gravity = false;
        s.Add(scene => scene.CreateObject("Probe").AddComponent(new StartProbe(() =>
        {
            var p = s.Player;
            // Finds the flags by reflection, so a flag that is set but not expected shows up as
            // well as one that is missing.
            var flags = WorldPlayerShapeTests.FlagFields(p.GetType()).Where(f => (bool)f.GetValue(p)!).Select(f => f.Name).Order().ToArray();
            // Turns the four direction fields into the names of those set; comparing with a single
            // name also proves the other three are false.
            var dirs = new[] { ("up", p.up), ("left", p.left), ("down", p.down), ("right", p.right) }.Where(d => d.Item2).Select(d => d.Item1).ToArray();
            snap = new Snapshot(p.Transform.Position, s.Camera.Transform.Position, p.Transform.Rotation, flags, dirs);
        })));
        s.Load();
        return snap!;
    }

    /// <summary>
    /// Columns: world, saved level, body position, camera position, direction, rotation in degrees,
    /// flags set. A null camera skips that check, as in the ForestDay rows, where the camera has
    /// already eased away from its placed position.
    /// </summary>
    public static TheoryData<StoryWorld, int, Vector3, Vector3?, string, Vector3, string[]> Placements => new()
    {
        { StoryWorld.Cardboard, 0, new(-8.27f, -4f, 0.37f), new(1f, 1f, -32f), "right", new(0, 0, 0), [] },
        { StoryWorld.Cardboard, 3, new(29f, 9f, 0.37f), new(19f, 12.5f, -5f), "up", new(0, 0, 90), ["level3"] },
        { StoryWorld.Cardboard, 4, new(8.5f, 17.7f, 0.37f), new(1f, 12.5f, -5f), "left", new(0, 0, 180), ["level4"] },
        { StoryWorld.Cardboard, 10, new(46.18f, 56.3f, 0.37f), new(40f, 52.5f, -5f), "left", new(0, 0, 180), ["level10", "level10NormalCam"] },
        { StoryWorld.Island, 0, new(-6.6f, -0.58f, -3.8f), new(1f, 32f, 1f), "right", new(0, 0, 0), ["level1"] },
        { StoryWorld.Island, 7, new(-20.4f, -0.58f, 38.2f), new(-12.2f, 5f, 35f), "down", new(0, 90, 0), ["level7"] },
        { StoryWorld.Neon, 1, new(-7f, 0f, -4f), new(1f, 33f, 1f), "right", new(0, 0, 0), ["level1"] },
        { StoryWorld.Neon, 9, new(69.2f, 0f, 39.5f), new(59f, 5f, 43f), "up", new(0, 270, 0), ["level9"] },
        { StoryWorld.CityRoad, 0, new(-8f, 0f, -5f), new(-0.5f, 30f, -0.2f), "right", new(0, 0, 0), [] },
        { StoryWorld.CityRoad, 6, new(-32.5f, 0f, 32.5f), null, "up", new(0, 270, 0), ["level6", "level6NormalCam"] },
        { StoryWorld.NightMystery, 4, new(-12f, -0.3f, 29f), new(-3f, 5f, 33f), "up", new(90, 270, 0), ["level4"] },
        { StoryWorld.NightMystery, 5, new(13f, -0.3f, 33f), new(13f, 5f, 40f), "up", new(90, 270, 0), ["level5"] },
        { StoryWorld.NightMystery, 8, new(-29f, -0.3f, 39.3f), new(-32f, 5f, 34f), "down", new(90, 90, 0), ["level8"] },
        { StoryWorld.Portal, 0, new(-6.5f, 0f, -3.5f), new(1f, 32f, 1f), "right", new(0, 0, 0), ["level1"] },
        { StoryWorld.Portal, 6, new(34.3f, 0f, 23f), new(30f, 5f, 15f), "down", new(0, 90, 0), ["level6", "level6NormalCam"] },
        { StoryWorld.Portal, 8, new(18f, 0f, -45.5f), new(37f, 5f, -36f), "right", new(0, 0, 0), ["level8", "level8NormalCam"] },
        { StoryWorld.ForestDay, 3, new(8.5f, 0f, 19.5f), null, "up", new(0, 270, 0), ["level3"] },
        { StoryWorld.ForestDay, 5, new(39.3f, 2.9f, 47f), null, "up", new(0, 270, 0), ["level5"] },
        { StoryWorld.Retro, 3, new(-18.3f, 0f, 8.5f), new(-28.5f, 40f, 13.5f), "up", new(0, 270, 0), ["level3", "level3NormalCam"] },
        { StoryWorld.Retro, 10, new(53.6f, 0f, 35.6f), new(34f, 50f, 25.5f), "left", new(0, 180, 0), ["level10"] },
    };

    [Theory, MemberData(nameof(Placements))]
    public void The_runner_starts_at_the_saved_level(StoryWorld world, int reached, Vector3 body, Vector3? camera,
        string direction, Vector3 euler, string[] flags)
    {
        using var s = new StoryScene(world, reached);
        var snap = LoadAndSnapshot(s);

        Assert.Equal(reached, s.Player.levels);
        // Positions are compared by distance, with a thousandth of a unit allowed for float
        // rounding.
        Assert.True(Vector3.Distance(body, snap.Body) < 1e-3f, $"body at {snap.Body}");
        if (camera is { } cam) Assert.True(Vector3.Distance(cam, snap.Camera) < 1e-3f, $"camera at {snap.Camera}");
        Assert.Equal([direction], snap.Directions);
        Assert.True(StoryScene.SameRotation(StoryScene.Euler(euler), snap.Rotation), $"rotation {snap.Rotation}");
        Assert.Equal(flags.Order(), snap.FlagsSet);
    }

    [Fact]
    public void The_city_road_takes_its_start_height_before_placing_and_runs_one_camera_step()
    {
        // The scene height of 7 differs from the placed height of 0, so the two asserts on height
        // show that yPosition was read before the body was moved.
        using var s = new StoryScene(StoryWorld.CityRoad, reachedLevel: 2) { ScenePosition = new Vector3(3f, 7f, 3f) };
        var snap = LoadAndSnapshot(s);

        var road = (PlayerRoad)s.Player;
        Assert.Equal(7f, road.yPosition);
        Assert.Equal(0f, snap.Body.Y);
        // Placed at height 5 below the level-2 view (height 30), and eased toward it once already.
        Assert.InRange(snap.Camera.Y, 5.01f, 29f);
        Assert.Equal(-20.5f, snap.Camera.X, 3);
    }

    [Fact]
    public void The_forest_eases_and_tilts_its_camera_once_at_the_start_the_island_does_not()
    {
        using var forest = new StoryScene(StoryWorld.ForestDay, reachedLevel: 5);
        // The range for the camera height excludes both 40 and 45, so it passes only if the camera
        // is on its way up and has not arrived.
        var forestSnap = LoadAndSnapshot(forest);
        // Level 5's view is higher (45) while the runner stands above height 2.
        Assert.InRange(forestSnap.Camera.Y, 40.01f, 44.9f);
        Assert.False(StoryScene.SameRotation(Quaternion.Identity, forest.Camera.Transform.Rotation));

        using var island = new StoryScene(StoryWorld.Island, reachedLevel: 5);
        var islandSnap = LoadAndSnapshot(island);
        // Exact equality is the point here: a single easing step would move the camera off this
        // position.
        Assert.Equal(new Vector3(-29.2f, 5f, 31f), islandSnap.Camera);
    }

    /// <summary>
    /// Both conditions are needed. Four deaths at level 2 bring the offer and reset the key to 0;
    /// seven deaths at level 1 or 10 bring none and leave the key at 7.
    /// </summary>
    [Theory]
    [InlineData(4, 2, true, 0)]
    [InlineData(3, 5, false, 3)]
    [InlineData(7, 1, false, 7)]
    [InlineData(7, 10, false, 7)]
    [InlineData(9, 9, true, 0)]
    public void Four_deaths_since_the_last_level_open_the_reward_offer_at_levels_two_to_nine(
        int deathReward, int reached, bool offered, int keyAfter)
    {
        using var s = new StoryScene(StoryWorld.Island, reached);
        s.Prefs.SetInt("DeathReward", deathReward);
        s.Load();

        Assert.Equal(offered, s.RewardPanel.ActiveSelf);
        Assert.Equal(keyAfter, s.Prefs.GetInt("DeathReward"));
        // The runner's own counter has to match the stored key, whether it was reset or kept.
        Assert.Equal(keyAfter, s.Player.deathReward);
    }

    /// <summary>
    /// A null row leaves the key unset, which reads as 0. 12 is taken as it is, while 13 and 40
    /// both give 14.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(12, 12)]
    [InlineData(13, 14)]
    [InlineData(40, 14)]
    public void Counters_are_read_from_their_keys(int? stored, int expected)
    {
        using var s = new StoryScene(StoryWorld.CityRoad);
        if (stored is { } value) s.Prefs.SetInt("ShowCharacterGameplay", value);
        // Two worlds get different counts, so reading the wrong world's key would give 9 instead
        // of 6.
        s.Prefs.SetInt("DeathCountCityRoad", 6);
        s.Prefs.SetInt("DeathCountRetro", 9);
        s.Load();

        Assert.Equal(expected, s.Player.characterChangeInt);
        Assert.Equal(6, s.Player.deathCount);
        // The adjusted counter is not written back: a stored 40 is still 40 after the load, and a
        // missing key stays missing.
        Assert.Equal(stored, s.Prefs.HasKey("ShowCharacterGameplay") ? s.Prefs.GetInt("ShowCharacterGameplay") : null);
    }

    [Fact]
    public void A_reached_level_past_ten_places_nothing_and_says_so()
    {
        // The scene position matches none of the placements listed above for Neon, so finding the
        // body still there shows that nothing moved it.
        using var s = new StoryScene(StoryWorld.Neon, reachedLevel: 11) { ScenePosition = new Vector3(2f, 0f, 2f) };
        var snap = LoadAndSnapshot(s);

        Assert.Equal(new Vector3(2f, 0f, 2f), snap.Body);
        Assert.Empty(snap.FlagsSet);
        Assert.Empty(snap.Directions);
        Assert.True(s.Log.Contains(LogLevel.Error, "past the last level"));
    }
}
