/*
 * Checks what a portal touch does to the portal runner, by running a code-built scene frame by
 * frame and reading the runner's fields and position, the shake requests and the audio log. Build
 * puts the volumes, a shake watch and, unless told otherwise, two models with follow lines into a
 * scene, loads it and returns it in a Rig. A test then calls TouchPortal, lets game time pass with
 * Seconds, and looks at set moments: right after the touch, while the runner is held and hidden,
 * and after it has come out. CameOut turns that last look into a check of place, direction and
 * timing.
 */
using System.Numerics;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Levels;

/// <summary>Portal touches of the portal runner in a code-built scene: where each leads, what it hides, shakes and switches.</summary>
public class PortalTeleportTests
{
    static readonly Vector3 PortalAt = new(20f, 0f, 20f);
    static readonly Vector3 SecondPortalAt = new(-20f, 0f, 20f);
    static readonly Vector3 WallAt = new(20f, 0f, -20f);
    static readonly Vector3 Away = new(0f, 0f, -40f);

    /// <summary>Sees a shake request in the frame after it was made, before the shake takes it.</summary>
    sealed class ShakeWatch : Component
    {
        /// <summary>
        /// Gets one entry for each frame in which the flag is seen up, so a request counts once
        /// only if the shake lowers the flag before this component's next Update.
        /// </summary>
        public readonly List<double> Requests = new();
        CameraShake? _shake;
        /// <summary>
        /// Looked up at Start because Build adds the shake after the watch. Without a shake the
        /// field stays null and nothing is recorded.
        /// </summary>
        protected override void Start() => _shake = GetComponent<CameraShake>();
        protected override void Update()
        {
            if (_shake?.testRotation == true) Requests.Add(Time.Time);
        }
    }

    sealed class Rig : IDisposable
    {
        public required StoryScene Scene;
        /// <summary>
        /// Asked of the scene at each use and not kept, so a test that reloads the scene reads
        /// whatever runner the scene has afterwards.
        /// </summary>
        public PortalWorldPlayer Runner => (PortalWorldPlayer)Scene.Player;
        /// <summary>The run speed out of a portal: the story's or the speedrun's.</summary>
        public float OutSpeed => Scene.Speedrun ? PlayerPortalSpeedrun.TeleportSpeed : PlayerPortal.TeleportSpeed;
        public ShakeWatch Watch => Scene.Camera.GetComponent<ShakeWatch>()!;
        public CharacterManager Display => Scene.PlayerObject.GetComponent<CharacterManager>()!;
        /// <summary>
        /// Needs a rig built with its display: Display is null without a CharacterManager, and
        /// reading this or LineShown would then throw.
        /// </summary>
        public bool ModelShown => Display.characters[Display.index].ActiveSelf;
        public bool LineShown => Display.followLines[Display.index].ActiveSelf;
        public int PortalSounds => Scene.Audio.Count("play", "portalSound");

        /// <summary>Puts the runner in the portal for one physics step and takes it out again at once.</summary>
        public void TouchPortal(Vector3? at = null)
        {
            // Only the position is set, and nothing here moves the runner back. A later touch of
            // the same volume counts as a new entry only once the teleport or the run has carried
            // the runner out.
            Runner.Transform.Position = at ?? PortalAt;
            Scene.Frames(2);
        }

        public void Dispose() => Scene.Dispose();
    }

    static Rig Build(int level, bool shake = true, bool display = true, bool speedrun = false)
    {
        // A speedrun always starts at level 1; its level is set by hand below.
        var scene = new StoryScene(StoryWorld.Portal, reachedLevel: speedrun ? 0 : level, speedrun);
        scene.Volume("Portal", "Portal1", PortalAt);
        scene.Volume("Portal", "Portal1", SecondPortalAt);
        scene.Volume("Wall", "Wall", WallAt);
        scene.Add(s =>
        {
            ((PortalWorldPlayer)scene.Player).portalSound = s.CreateObject("portalSound")
                .AddComponent<QuarterTurn.Platform.Audio.AudioSource>(a => a.Clip = new QuarterTurn.Platform.Audio.AudioClip("swell", new float[100], 10));
            // The camera knows its shake; a watch ahead of it sees each request.
            scene.Camera.AddComponent<ShakeWatch>();
            if (shake) scene.Camera.AddComponent<CameraShake>();
            if (!display) return;
            var player = scene.PlayerObject;
            var models = s.CreateObject("Characters", player);
            var lines = s.CreateObject("FollowLines", player);
            for (int i = 0; i < 2; i++)
            {
                s.CreateObject("Character" + i, models);
                s.CreateObject("FollowLine" + i, lines);
            }
            player.AddComponent<CharacterManager>(c => { c.characterParent = models; c.followLineParent = lines; });
        });
        scene.Load();
        scene.Dismiss();
        // Past the character display's first half second, which shows the worn model every frame.
        scene.Seconds(0.6f);
        return new Rig { Scene = scene };
    }

    /// <summary>
    /// For levels 0 to 6 the second column is not used. From level 7 on it is written to the
    /// level's portal counter, so { 7, 3, 22, -30.5, Right } starts with level7Portal at 3, expects
    /// the fourth destination and leaves the counter at 4.
    /// </summary>
    public static TheoryData<int, int, float, float, RunDirection, bool> Destinations => new()
    {
        // level, portals of the level taken before, destination x and z, way run after, shake while away
        { 0, 0, 9.5f, 5f, RunDirection.Left, true },
        { 1, 0, 9.5f, 5f, RunDirection.Left, true },
        { 2, 0, -11.3f, -3.4f, RunDirection.Up, true },
        { 3, 0, 9.4f, 17.5f, RunDirection.Left, true },
        { 4, 0, 9.4f, 30f, RunDirection.Left, true },
        { 5, 0, 30f, 30f, RunDirection.Left, true },
        { 6, 0, 30f, 11f, RunDirection.Left, false },
        { 7, 0, 11.5f, -12.6f, RunDirection.Left, false },
        { 7, 1, 25.3f, -13f, RunDirection.Left, false },
        { 7, 2, 11.5f, -19.5f, RunDirection.Left, false },
        { 7, 3, 22f, -30.5f, RunDirection.Right, false },
        { 7, 4, 11.5f, -33f, RunDirection.Left, false },
        { 8, 0, 46f, -27f, RunDirection.Down, true },
        { 8, 1, 62f, -41f, RunDirection.Up, true },
        { 9, 0, 39f, -13.5f, RunDirection.Right, false },
        { 9, 1, 89f, -9f, RunDirection.Left, false },
        { 9, 2, 47f, -5f, RunDirection.Up, false },
        { 10, 0, 51.4f, 3.6f, RunDirection.Right, true },
        { 10, 1, 64f, 12.7f, RunDirection.Right, false },
        { 10, 2, 50f, 17.6f, RunDirection.Right, true },
    };

    /// <summary>
    /// Returns the field itself, so a test can set the count as well as read it. Any level other
    /// than 7, 8 or 9 gets level 10's counter, which is why callers ask only from level 7 on.
    /// </summary>
    static ref int Counter(PortalWorldPlayer p, int level)
    {
        switch (level)
        {
            case 7: return ref p.level7Portal;
            case 8: return ref p.level8Portal;
            case 9: return ref p.level9Portal;
            default: return ref p.level10Portal;
        }
    }

    /// <summary>Out at the destination at most this long ago, and since then running along its way.</summary>
    static void CameOut(Rig rig, float x, float z, RunDirection way, float withinSeconds)
    {
        var at = rig.Runner.Transform.Position;
        var off = new Vector3(at.X - x, 0f, at.Z - z);
        var axis = rig.Runner.Row.AxisOf(way);
        // Splits the way from the destination into a part along the run and a rest. The part along
        // must lie between 0 and what the run speed covers in the given time, so a runner behind
        // the destination or out too early fails; the rest must be nearly nothing. Height is left
        // out, as off has y = 0.
        float along = Vector3.Dot(off, axis);
        Assert.InRange(along, 0f, withinSeconds * rig.OutSpeed);
        Assert.True((off - axis * along).Length() < 0.01f, $"{at} is off the line out of ({x}, {z}) by {off - axis * along}");
    }

    [Theory]
    [MemberData(nameof(Destinations))]
    public void EachPortalHoldsTheRunnerHidesItAndBringsItOutAtItsDestination(int level, int taken, float x, float z, RunDirection way, bool shakes)
    {
        foreach (var speedrun in new[] { false, true })
            PortalLeadsToItsDestination(level, taken, x, z, way, shakes, speedrun);
    }

    static void PortalLeadsToItsDestination(int level, int taken, float x, float z, RunDirection way, bool shakes, bool speedrun)
    {
        using var rig = Build(level, speedrun: speedrun);
        if (speedrun) rig.Runner.levels = level;
        if (level >= 7) Counter(rig.Runner, level) = taken;
        // Turned to another way than the destination's, so the teleport has to set it.
        rig.Runner.up = way != RunDirection.Up;
        // With the line above, exactly one direction is set: up for the destinations that run
        // left, right or down, and left for those that run up.
        rig.Runner.right = rig.Runner.left = rig.Runner.down = false;
        if (way == RunDirection.Up) rig.Runner.left = true;
        rig.TouchPortal();
        Assert.Equal(1, rig.PortalSounds);
        Assert.True(rig.ModelShown);

        // Inside the hold: the speed is 0 and both model and line are hidden, although the model
        // was still shown right after the touch.
        rig.Scene.Seconds(0.15f);
        Assert.Equal(0f, rig.Runner.moveSpeed);
        Assert.False(rig.ModelShown);
        Assert.False(rig.LineShown);
        var held = rig.Runner.Transform.Position;

        rig.Scene.Seconds(0.25f);
        var at = rig.Runner.Transform.Position;
        // The look comes 0.4 s after TouchPortal returned and allows 0.1 s of running, so the
        // runner must have come out in the last quarter of that time. A hold that ended earlier
        // would put it too far along its way.
        CameOut(rig, x, z, way, 0.1f);
        Assert.NotEqual(held, at);
        Assert.Equal(rig.OutSpeed, rig.Runner.moveSpeed);
        Assert.True(rig.ModelShown);
        Assert.True(rig.LineShown);
        Assert.Equal([way == RunDirection.Up, way == RunDirection.Left, way == RunDirection.Down, way == RunDirection.Right],
            new[] { rig.Runner.up, rig.Runner.left, rig.Runner.down, rig.Runner.right });
        Assert.True(StoryScene.SameRotation(rig.Runner.Transform.Rotation, StoryScene.Euler(rig.Runner.Row.EulerOf(way))));
        Assert.Equal(shakes ? 1 : 0, rig.Watch.Requests.Count);
        // Level 8's counter stops at 1, whether it stood at 0 or 1 before. The others go up by one
        // with each row's touch, so level 9 with 2 taken ends at 3.
        if (level >= 7) Assert.Equal(level == 8 ? 1 : taken + 1, Counter(rig.Runner, level));
    }

    [Fact]
    public void LevelSevenPortalsWalkTheStagesAndTheSixthTouchOnlySounds()
    {
        using var rig = Build(7);
        var r = rig.Runner;
        // The four stage flags as digits in the order normal, 1, 2, 3. Exactly one should be 1, so
        // a flag left on from the stage before shows up as a second 1.
        string Stage() => string.Join("", new[] { r.level7NormalCam, r.level7Cam1, r.level7Cam2, r.level7Cam3 }.Select(b => b ? '1' : '0'));
        var stages = new List<string> { Stage() };
        for (int i = 0; i < 5; i++)
        {
            rig.TouchPortal();
            // Switched at the touch, before the runner comes out.
            stages.Add(Stage());
            rig.Scene.Seconds(0.5f);
        }
        // Six entries for five touches, as the first was taken before any. The second touch goes
        // back to the normal stage and the third returns to stage 1.
        Assert.Equal(["1000", "0100", "1000", "0100", "0010", "0001"], stages);

        var before = r.Transform.Position;
        rig.TouchPortal();
        rig.Scene.Seconds(0.5f);
        Assert.Equal(6, rig.PortalSounds);
        Assert.Equal("0001", Stage());
        Assert.Equal(5, r.level7Portal);
        Assert.True(rig.ModelShown);
        Assert.NotEqual(PortalAt, before);
        // The runner ran on from the portal; no teleport put it back at the last destination.
        Assert.True(Vector3.Distance(r.Transform.Position, new Vector3(11.5f, -0.6f, -33f)) > 1f);
    }

    [Fact]
    public void LevelEightRepeatsItsSecondTeleportWithItsShakeOnEveryLaterTouch()
    {
        using var rig = Build(8);
        for (int i = 0; i < 4; i++)
        {
            rig.TouchPortal();
            rig.Scene.Seconds(0.5f);
            // The 0.5 s wait less the 0.2 s allowed here means a teleport may not end sooner than
            // 0.3 s after the touch. The other tests that wait 0.5 s use the same pair.
            if (i == 0) CameOut(rig, 46f, -27f, RunDirection.Down, 0.2f);
            else CameOut(rig, 62f, -41f, RunDirection.Up, 0.2f);
        }
        Assert.Equal(1, rig.Runner.level8Portal);
        Assert.Equal(4, rig.Watch.Requests.Count);
        // Level 8's portals leave its stage to its own trigger.
        Assert.True(rig.Runner.level8NormalCam);
        Assert.False(rig.Runner.level8Cam1);
    }

    [Fact]
    public void LevelSixShakesFromItsSecondTeleportOnAndAtTheTouch()
    {
        using var rig = Build(6);
        rig.TouchPortal();
        Assert.True(rig.Runner.level6Cam1);
        Assert.False(rig.Runner.level6NormalCam);
        rig.Scene.Seconds(0.5f);
        Assert.Empty(rig.Watch.Requests);

        // Taken before the touch, so the difference below cannot be negative. The watch stamps
        // with the same game clock.
        double touched = rig.Scene.Engine.Time.Time;
        rig.TouchPortal();
        rig.Scene.Seconds(0.5f);
        var request = Assert.Single(rig.Watch.Requests);
        // Seen in the frame after the touch, well before the 0.15 s hold is over.
        Assert.InRange(request - touched, 0.0, 0.1);
    }

    [Theory]
    // seconds after the portal touch that the runner meets a wall, in the story or the speedrun
    [InlineData(0.0f, false)]
    [InlineData(0.05f, false)]
    [InlineData(0.25f, false)]
    [InlineData(0.0f, true)]
    [InlineData(0.25f, true)]
    public void ADeathDuringATeleportCancelsIt(float wallAfter, bool speedrun)
    {
        using var rig = Build(9, speedrun: speedrun);
        var r = rig.Runner;
        if (speedrun) r.levels = 9;
        rig.TouchPortal();
        if (wallAfter > 0f) rig.Scene.Seconds(wallAfter);
        r.Transform.Position = WallAt;
        rig.Scene.Frames(2);
        Assert.True(r.IsDead);
        // Long enough for a teleport still under way to finish and show itself, but short of the
        // reload that would set the counter back. The wall is about 20 units from the destination,
        // so the limit of 5 tells the two places apart clearly.
        rig.Scene.Seconds(1f);
        Assert.True(Vector3.Distance(r.Transform.Position, new Vector3(39f, -0.6f, -13.5f)) > 5f, $"{r.Transform.Position}");
        Assert.Equal(0f, r.moveSpeed);
        Assert.False(rig.ModelShown);
        // The portal was counted at the touch, and the death does not take that back.
        Assert.Equal(1, r.level9Portal);
    }

    [Fact]
    public void ADeathAndAPortalInTheSamePhysicsStepLeaveTheRunnerDead()
    {
        using var rig = Build(1);
        var r = rig.Runner;
        // Put exactly where the portal is, so one move of the runner enters both volumes. The
        // single frame after it lets the new volume join the scene before the touch.
        StoryScene.MakeVolume(rig.Scene.Engine.Scenes.ActiveScene, "Wall", "Wall", PortalAt, Vector3.One);
        rig.Scene.Frames(1);
        rig.TouchPortal();
        rig.Scene.Seconds(1f);
        Assert.True(r.IsDead);
        Assert.Equal(0f, r.moveSpeed);
        Assert.True(Vector3.Distance(r.Transform.Position, new Vector3(9.5f, -0.6f, 5f)) > 5f);
    }

    [Fact]
    public void AReloadAfterADeathCountsTheLevelsPortalsFromTheFirstAgain()
    {
        using var rig = Build(9);
        rig.TouchPortal();
        rig.Scene.Seconds(0.5f);
        rig.TouchPortal();
        rig.Scene.Seconds(0.5f);
        Assert.Equal(2, rig.Runner.level9Portal);
        rig.Runner.Transform.Position = WallAt;
        // Covers the wait after the death and the reload that follows. The dismissal and 0.6 s
        // further down repeat what Build does after its own load.
        rig.Scene.Seconds(3.2f);
        Assert.Equal(0, rig.Runner.level9Portal);
        Assert.True(rig.Runner.level9NormalCam);
        rig.Scene.Dismiss();
        rig.Scene.Seconds(0.6f);
        rig.TouchPortal();
        rig.Scene.Seconds(0.5f);
        CameOut(rig, 39f, -13.5f, RunDirection.Right, 0.2f);
    }

    [Fact]
    public void TwoTouchesCloseTogetherRunTwoTeleportsAndTheLaterOneDecides()
    {
        using var rig = Build(10);
        rig.TouchPortal();
        rig.Scene.Seconds(0.15f);
        // The runner is still held at the first portal, so a second volume elsewhere is needed for
        // a new entry. The counter reads 2 at once, before the first teleport has come out.
        rig.TouchPortal(SecondPortalAt);
        Assert.Equal(2, rig.Runner.level10Portal);
        rig.Scene.Seconds(0.2f);
        // The first has come out where the level's first portal leads ...
        CameOut(rig, 51.4f, 3.6f, RunDirection.Right, 0.12f);
        rig.Scene.Seconds(0.25f);
        // ... and the second, still on its way then, put it where the second leads.
        CameOut(rig, 64f, 12.7f, RunDirection.Right, 0.25f);
        Assert.True(rig.Runner.right);
        Assert.True(rig.Runner.level10Cam1);
    }

    [Fact]
    public void APausedGameHoldsATeleportMidWay()
    {
        using var rig = Build(2);
        rig.TouchPortal();
        rig.Scene.Seconds(0.2f);
        rig.Scene.Engine.Time.TimeScale = 0f;
        // A hold counted in frames or real time would run out during these 120 frames. Only the
        // 0.2 s before and the 0.3 s after count, 0.5 s together.
        rig.Scene.Frames(120);
        Assert.False(rig.ModelShown);
        Assert.Equal(0f, rig.Runner.moveSpeed);
        rig.Scene.Engine.Time.TimeScale = 1f;
        rig.Scene.Seconds(0.3f);
        Assert.True(rig.ModelShown);
        CameOut(rig, -11.3f, -3.4f, RunDirection.Up, 0.2f);
    }

    [Fact]
    public void WithoutAShakeOrAWornModelTheTeleportStillHappensAndSaysWhatIsMissing()
    {
        using var rig = Build(1, shake: false, display: false);
        for (int i = 0; i < 2; i++)
        {
            rig.TouchPortal();
            rig.Scene.Seconds(0.5f);
            Assert.Equal(PlayerPortal.TeleportSpeed, rig.Runner.moveSpeed);
        }
        CameOut(rig, 9.5f, 5f, RunDirection.Left, 0.2f);
        // Two teleports ran, yet each message is in the log once, so a missing part is reported
        // only the first time.
        Assert.Single(rig.Scene.Log.Lines, l => l.Message.Contains("no CameraShake"));
        Assert.Single(rig.Scene.Log.Lines, l => l.Message.Contains("no model or follow line"));
    }

    [Fact]
    public void OnlyPortalTaggedVolumesTeleport()
    {
        using var rig = Build(1);
        // Named like a portal but not tagged as one. The runner keeps its normal run speed and no
        // sound plays, so the name alone starts nothing.
        StoryScene.MakeVolume(rig.Scene.Engine.Scenes.ActiveScene, "Portal1", "Untagged", new Vector3(0f, 0f, 40f), Vector3.One);
        rig.TouchPortal(new Vector3(0f, 0f, 40f));
        rig.Scene.Seconds(0.5f);
        Assert.Equal(0, rig.PortalSounds);
        Assert.Equal(StoryScene.RunSpeed, rig.Runner.moveSpeed);
        Assert.True(rig.ModelShown);
    }
}
