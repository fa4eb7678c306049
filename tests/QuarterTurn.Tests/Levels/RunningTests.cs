/*
 * Drives whole story scenes with scripted taps and teleports, then reads the runner's flags,
 * velocity, camera height and recorded sounds. Each test builds a StoryScene, adds its volumes
 * before Load, because the scene is put together during the load, and steps frames by hand.
 * Dismiss closes the start panel and lets the runner move; tests that only need turning or jump
 * pads may leave it out. Most facts are checked per world through theory data, since headings,
 * jump speeds and pad rules differ between worlds.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Physics;

namespace QuarterTurn.Tests.Levels;

/// <summary>Running, turning on taps, jump pads, the camera lift and the fall test.</summary>
public class RunningTests
{
    /// <summary>
    /// Removes the axis the runner does not steer along: Cardboard runs in the XY plane, the others
    /// in XZ. For the latter this also keeps falling or jumping speed out of the comparison.
    /// </summary>
    static Vector3 Horizontal(StoryScene s, Vector3 v) => s.World == StoryWorld.Cardboard ? v with { Z = 0f } : v with { Y = 0f };

    // The heading after each tap from the level-1 spot (running right): up, left, down, right.
    public static TheoryData<StoryWorld, Vector3[]> Headings => new()
    {
        { StoryWorld.Cardboard, [new(0, 0, 90), new(0, 0, 180), new(0, 0, 270), new(0, 0, 0)] },
        { StoryWorld.Island, [new(0, 270, 0), new(0, 180, 0), new(0, 90, 0), new(0, 0, 0)] },
        { StoryWorld.Neon, [new(0, 270, 0), new(0, 180, 0), new(0, 90, 0), new(0, 0, 0)] },
        { StoryWorld.CityRoad, [new(0, 270, 0), new(0, 180, 0), new(0, 90, 0), new(0, 0, 0)] },
        { StoryWorld.NightMystery, [new(90, 270, 0), new(90, 180, 0), new(90, 90, 0), new(90, 0, 0)] },
        { StoryWorld.Portal, [new(0, 270, 0), new(0, 180, 0), new(0, 90, 0), new(0, 0, 0)] },
        { StoryWorld.ForestDay, [new(0, 270, 0), new(0, 180, 0), new(0, 90, 0), new(0, 0, 0)] },
        { StoryWorld.Retro, [new(0, 270, 0), new(0, 180, 0), new(0, 90, 0), new(0, 0, 0)] },
    };

    [Theory, MemberData(nameof(Headings))]
    public void Each_tap_turns_a_quarter_left_and_the_runner_runs_that_way(StoryWorld world, Vector3[] headings)
    {
        using var s = new StoryScene(world);
        s.Load();
        s.Dismiss();
        // The runner must be moving before the first tap, so the initial heading, right, is
        // checked as a velocity of (5, 0, 0).
        s.Frames(3);
        Assert.Equal(new Vector3(StoryScene.RunSpeed, 0f, 0f), Horizontal(s, s.Player.rigid!.Velocity));

        bool upright = world == StoryWorld.Cardboard;
        // Indexed by tap, like the headings. A left turn from +X gives +Y in the upright world and
        // +Z elsewhere; after four taps the runner is back on +X.
        Vector3[] runs =
        [
            upright ? Vector3.UnitY : Vector3.UnitZ,
            -Vector3.UnitX,
            upright ? -Vector3.UnitY : -Vector3.UnitZ,
            Vector3.UnitX,
        ];
        string[] directions = ["up", "left", "down", "right"];
        for (int tap = 0; tap < 4; tap++)
        {
            s.Tap();
            s.Frames(2);
            var p = s.Player;
            // Gathers the names of all direction flags that are set, so the comparison fails for a
            // wrong direction and also for two directions set at once.
            string[] set = new[] { ("up", p.up), ("left", p.left), ("down", p.down), ("right", p.right) }.Where(d => d.Item2).Select(d => d.Item1).ToArray();
            Assert.Equal([directions[tap]], set);
            Assert.True(StoryScene.SameRotation(StoryScene.Euler(headings[tap]), p.Transform.Rotation), $"tap {tap + 1}: {p.Transform.Rotation}");
            var v = Horizontal(s, p.rigid!.Velocity);
            Assert.True(Vector3.Distance(runs[tap] * StoryScene.RunSpeed, v) < 1e-3f, $"tap {tap + 1}: velocity {v}");
        }
        Assert.Equal(4, s.Plays("swipe"));
    }

    [Theory]
    [InlineData(StoryWorld.Cardboard)]
    [InlineData(StoryWorld.Retro)]
    public void A_press_over_the_hud_is_no_tap(StoryWorld world)
    {
        using var s = new StoryScene(world);
        s.Load();
        s.Dismiss();
        // This point has a Y of 40, and the scene counts anything below 100 as over the HUD. The
        // press must leave the runner heading right and silent.
        s.Tap(StoryScene.OverHud);

        Assert.True(s.Player.right);
        Assert.Equal(0, s.Plays("swipe"));
    }

    [Fact]
    public void The_runner_waits_for_the_start_panel_but_taps_already_turn_it()
    {
        using var s = new StoryScene(StoryWorld.Neon);
        s.Load();
        // Tapped while the start panel is still up: the direction changes from right to up at
        // once, but the horizontal velocity stays zero for the whole half second.
        s.Tap();
        s.Seconds(0.5f);

        Assert.True(s.Player.up);
        Assert.False(s.Player.canMove);
        Assert.Equal(Vector3.Zero, Horizontal(s, s.Player.rigid!.Velocity));

        s.Dismiss();
        s.Frames(2);
        Assert.True(s.Player.canMove);
        // The turn made while waiting is kept, so the run begins along +Z and not along +X.
        Assert.Equal(new Vector3(0f, 0f, StoryScene.RunSpeed), Horizontal(s, s.Player.rigid!.Velocity));
    }

    [Fact]
    public void The_upright_runner_plays_its_swipe_even_with_no_direction_to_turn_from()
    {
        using var s = new StoryScene(StoryWorld.Cardboard);
        s.Load();
        // Right is the starting direction, so clearing it leaves all four flags false. The tap
        // then has nothing to turn from, yet the sound must still be played once.
        s.Player.right = false;
        s.Tap();

        Assert.Equal(1, s.Plays("swipe"));
        Assert.False(s.Player.up || s.Player.left || s.Player.down || s.Player.right);
    }

    /// <summary>
    /// Builds and loads a scene with one large jump pad. The volume has to be added before Load,
    /// and the caller disposes the scene it gets back.
    /// </summary>
    static StoryScene WithPad(StoryWorld world, out Vector3 pad)
    {
        var s = new StoryScene(world);
        // The level-1 spot of every jumping world lies within a unit of (-7, 0, -4).
        pad = new Vector3(-7f, -0.5f, -4f);
        // The pad covers X from -13 to -1, Y from -2 to 1 and Z from -10 to 2, which takes in the
        // starting spots.
        s.Volume("Pad", "Jump", pad, new Vector3(12f, 3f, 12f));
        s.Load();
        return s;
    }

    public static TheoryData<StoryWorld, float> TapJumpSpeeds => new()
    {
        { StoryWorld.Island, 3f },
        { StoryWorld.Neon, 3f },
        { StoryWorld.CityRoad, 3f },
        { StoryWorld.NightMystery, 3.5f },
        { StoryWorld.Portal, 3.5f },
        { StoryWorld.ForestDay, 3f },
        { StoryWorld.Retro, 3.5f },
    };

    [Theory, MemberData(nameof(TapJumpSpeeds))]
    public void On_a_pad_the_next_tap_jumps_instead_of_turning(StoryWorld world, float speed)
    {
        using var s = WithPad(world, out var pad);
        var runner = (JumpingWorldPlayer)s.Player;
        // Contact alone arms the jump and remembers which pad it was; nothing is thrown until the
        // tap.
        s.Touch(pad);
        Assert.True(runner.jumpBool);
        Assert.Same(s.Find("Pad"), runner.jumpObject);

        s.Dismiss();
        s.Frames(2);
        s.Tap();
        // Read straight after the tap's frame, as gravity would change the vertical speed in later
        // frames. The forward speed must survive the jump.
        Assert.Equal(speed, runner.rigid!.Velocity.Y);
        Assert.Equal(StoryScene.RunSpeed, runner.rigid.Velocity.X, 4);
        Assert.True(runner.right);
        Assert.False(runner.jumpBool);
        Assert.Equal(1, s.Plays("jump"));
        Assert.Equal(0, s.Plays("swipe"));

        // The first tap used up the armed jump, so this one turns as usual, from right to up.
        s.Tap();
        Assert.True(runner.up);
    }

    /// <summary>
    /// Taken from the player table, so a world added there is tested here too. Cardboard is left
    /// out because its runner has no jump.
    /// </summary>
    public static TheoryData<StoryWorld> JumpingWorlds => new(WorldPlayerTable.All.Where(r => r.World != StoryWorld.Cardboard).Select(r => r.World));

    [Theory, MemberData(nameof(JumpingWorlds))]
    public void With_auto_jump_a_pad_throws_at_once_and_a_tap_turns(StoryWorld world)
    {
        var atContact = new List<float>();
        using var s = new StoryScene(world);
        var pad = new Vector3(-7f, -0.5f, -4f);
        s.Volume("Pad", "Jump", pad, new Vector3(12f, 3f, 12f));
        // Extras run after the runner has been added, so the probe sits behind it on the same
        // object and notes the vertical speed at the moment of contact.
        s.Add(scene => s.PlayerObject.AddComponent(new ContactProbe(c => { if (c.Tag == "Jump") atContact.Add(s.Player.rigid!.Velocity.Y); })));
        s.Load();
        var runner = (JumpingWorldPlayer)s.Player;
        runner.autoJumping = true;

        s.Touch(pad);
        // One entry means one contact. The throw is 3 in every world here, even where a tapped
        // jump gives 3.5.
        Assert.Equal([3f], atContact);
        Assert.False(runner.jumpBool);
        s.Tap();
        Assert.True(runner.up);
    }

    [Theory]
    [InlineData(StoryWorld.Island, false)]
    [InlineData(StoryWorld.CityRoad, false)]
    [InlineData(StoryWorld.NightMystery, true)]
    public void Leaving_a_pad_disarms_the_jump_except_at_night(StoryWorld world, bool stillArmed)
    {
        using var s = WithPad(world, out var pad);
        var runner = (JumpingWorldPlayer)s.Player;
        s.Touch(pad);
        // This point is well outside the pad, whose X and Z end at -1 and 2, so the runner leaves
        // it.
        s.Touch(new Vector3(20f, 0f, 20f));

        Assert.Equal(stillArmed, runner.jumpBool);
        s.Tap();
        // The tap shows what the flag means in play: a jump still armed swallows it and the runner
        // does not turn, while a disarmed one lets it turn up.
        Assert.Equal(!stillArmed, runner.up);
    }

    [Fact]
    public void Switching_auto_jump_on_leaves_an_armed_jump_armed()
    {
        using var s = WithPad(StoryWorld.Portal, out var pad);
        var runner = (JumpingWorldPlayer)s.Player;
        s.Touch(pad);
        // The switch comes after the contact, so it must neither throw the runner nor clear the
        // jump; the next tap still gives the tapped speed of 3.5.
        runner.autoJumping = true;
        s.Frames(2);

        Assert.True(runner.jumpBool);
        s.Tap();
        Assert.Equal(3.5f, runner.rigid!.Velocity.Y);
    }

    [Theory]
    [InlineData(StoryWorld.Island, true)]
    [InlineData(StoryWorld.Retro, true)]
    [InlineData(StoryWorld.CityRoad, false)]
    public void A_jump_lifts_the_camera_for_about_three_tenths_of_a_second_except_on_the_road(StoryWorld world, bool lifts)
    {
        using var s = WithPad(world, out var pad);
        s.Touch(pad);
        // Lets the camera settle before its resting height is read. The start panel is still up,
        // so the runner does not run off meanwhile.
        s.Seconds(3f);
        float resting = s.Camera.Transform.Position.Y;

        s.Tap();
        s.Seconds(0.25f);
        float during = s.Camera.Transform.Position.Y;
        if (lifts)
        {
            var lifting = (LiftingWorldPlayer)s.Player;
            Assert.True(during > resting + 0.5f, $"camera at {during}, resting at {resting}");
            Assert.True(lifting.cameraJumpBool);
            // The flag was still set after about 0.25 seconds and must be down by about 0.35,
            // which brackets the length of the lift.
            s.Seconds(0.1f);
            Assert.False(lifting.cameraJumpBool);
        }
        else Assert.Equal(resting, during, 3);
    }

    [Fact]
    public void The_pad_pulse_finishes_on_the_pad_it_started_on()
    {
        using var s = new StoryScene(StoryWorld.Retro);
        // The pads are 4 wide and far apart, so the runner can only be in one at a time.
        var padA = new Vector3(-7f, -0.5f, -4f);
        var padB = new Vector3(30f, -0.5f, 30f);
        s.Volume("PadA", "Jump", padA, new Vector3(4f, 3f, 4f));
        s.Volume("PadB", "Jump", padB, new Vector3(4f, 3f, 4f));
        s.Load();
        var a = s.Find("PadA")!.Transform;
        var b = s.Find("PadB")!.Transform;

        s.Touch(padA);
        s.Tap();
        var scalesOfA = new List<float>();
        s.Frames(5);
        // Moves to the second pad while the first is still pulsing. If the pulse followed the pad
        // last touched, B would change scale in the loop below.
        s.Touch(padB);
        for (int i = 0; i < 40; i++)
        {
            s.Frames(1);
            scalesOfA.Add(a.LocalScale.X);
            Assert.Equal(Vector3.One, b.LocalScale);
        }

        // Shows that A really shrank during the watched frames; without this, a pulse that never
        // ran would pass the final check.
        Assert.Contains(scalesOfA, x => x < 0.9f);
        Assert.Equal(Vector3.One, a.LocalScale);
    }

    [Theory]
    [InlineData(StoryWorld.CityRoad, true, false)]
    [InlineData(StoryWorld.ForestDay, true, false)]
    [InlineData(StoryWorld.Island, false, false)]
    [InlineData(StoryWorld.CityRoad, true, true)]
    [InlineData(StoryWorld.ForestDay, true, true)]
    public void Falling_below_minus_five_reloads_three_seconds_later_without_a_death(StoryWorld world, bool watched, bool speedrun)
    {
        using var s = new StoryScene(world, speedrun: speedrun);
        s.Load();
        // A kinematic body is not pulled down by gravity, so the height set below stays exact.
        s.Player.rigid!.IsKinematic = true;
        int loads = s.Engine.Scenes.LoadCount;

        // Exactly -5 does not count as fallen: four seconds, longer than the delay, bring no
        // reload.
        s.Player.Transform.Position = new Vector3(0f, -5f, 0f);
        s.Seconds(4f);
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);

        s.Player.Transform.Position = new Vector3(0f, -5.01f, 0f);
        // The two waits, 2.9 and then 0.2 seconds, lie on either side of the three-second delay.
        // Island does not watch for falls and must not reload at all.
        s.Seconds(2.9f);
        Assert.Equal(loads, s.Engine.Scenes.LoadCount);
        s.Seconds(0.2f);
        Assert.Equal(watched ? loads + 1 : loads, s.Engine.Scenes.LoadCount);
        // A fall must leave no trace in the death counts, neither the story one nor the speedrun
        // one, nor in the death reward.
        Assert.False(s.Prefs.HasKey(s.Row.DeathCountKey));
        Assert.False(s.Prefs.HasKey(QuarterTurn.Core.WorldList.Of(world).SpeedrunDeathCountKey));
        Assert.False(s.Prefs.HasKey("DeathReward"));
    }
}
