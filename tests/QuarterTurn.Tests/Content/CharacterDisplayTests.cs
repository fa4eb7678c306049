/*
 * Checks how CharacterManager shows, hides and breaks the selected character. Rig builds a
 * one-runner scene, with trigger volumes ahead if a tag is given, and loads it into a host that
 * advances by fixed steps. Tests of contact first let the opening half second pass, in which the
 * selection is applied, then give the runner a velocity and look at which models are active.
 * Pieces and bursts are counted by name among the scene's root objects.
 */
using System.Numerics;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.Timing;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Content;

/// <summary>The runner wears the selected character; a wall breaks it apart, water only hides it.</summary>
public class CharacterDisplayTests
{
    sealed class Rig
    {
        /// <summary>
        /// Without a touch tag no volumes are created, whatever their number. The finished flag
        /// goes to the runner, from which the display learns that the world is done.
        /// </summary>
        public Rig(int selected, string? touchTag = null, int volumes = 1, bool finished = false)
        {
            // Log can be used here because property initialisers run before the constructor body.
            Engine = new Engine(new EngineOptions { RethrowCallbackErrors = true, Log = Log });
            Engine.Scenes.Register("Display", scene =>
            {
                var ui = scene.CreateObject("Systems").AddComponent<CharacterUI>();
                ui.charactersIndex = selected;
                var player = scene.CreateObject("Player");
                // Without gravity the runner stays in place at height 0 until a test sets its
                // velocity.
                player.AddComponent<Rigidbody>(r => r.UseGravity = false);
                player.AddComponent<HeldRunner>(r => r.finishedLevels = finished);
                player.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f));
                var parts = CharacterModels.Build(scene, player, 0.9f, upright: true);
                // Assigned while the scene is being built, so Display is null until then.
                Display = player.AddComponent<CharacterManager>(m =>
                {
                    m.characterParent = parts.CharacterParent;
                    m.followLineParent = parts.FollowLineParent;
                    m.deathCubes = parts.DeathCubes;
                    m.deathParticles = parts.DeathParticles;
                });
                // Volumes a little ahead, so the contact comes once the scene has run its first frames;
                // side by side they are entered in the same physics step.
                for (int v = 0; touchTag is not null && v < volumes; v++)
                {
                    var volume = scene.CreateObject("Volume");
                    volume.Tag = touchTag;
                    // The near face is at 3 - 0.5 = 2.5 and the runner reaches 0.45 ahead of its
                    // centre, so they touch at about X = 2.05, some 0.2 seconds into a run at
                    // speed 10. Raising the second volume by 0.3 still leaves it in the runner's
                    // path.
                    volume.Transform.Position = new Vector3(3f, v * 0.3f, 0f);
                    volume.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.IsTrigger = true; });
                }
            });
            Host = new HeadlessHost(Engine, GameTime.FixedStep);
            Host.Load("Display");
        }

        public Log Log { get; } = Log.Silent();
        public Engine Engine { get; }
        public HeadlessHost Host { get; }
        public CharacterManager Display { get; private set; } = null!;

        public int Count(string name) => Engine.Scenes.ActiveScene.RootObjects.Count(o => o.Name == name);
    }

    /// <summary>A runner that stands still; the display reads whether the world is done from it.</summary>
    sealed class HeldRunner : QuarterTurn.Levels.Runner;

    // Which entries are shown, as their indices.
    static int[] ShownAt(GameObject[] objects) => [.. objects.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i)];

    [Fact]
    public void SelectionIsAppliedDuringTheFirstHalfSecondAndThenLeftAlone()
    {
        var rig = new Rig(selected: 24);
        rig.Host.Frame();
        // Models must stand in table order, because charactersIndex is used as a position in both.
        Assert.Equal(CharacterTable.Rows.Select(r => r.Name), rig.Display.characters.Select(c => c.Name));
        Assert.Equal(26, rig.Display.followLines.Length);
        Assert.Equal([24], ShownAt(rig.Display.characters));
        Assert.Equal([24], ShownAt(rig.Display.followLines));

        // Changed inside the first half second, so the display must switch from 24 to 0.
        CharacterUI.Instance.charactersIndex = 0;
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(0, rig.Display.index);
        Assert.Equal([0], ShownAt(rig.Display.characters));

        rig.Host.RunSeconds(0.5f);
        Assert.True(rig.Display.checkedCharacters);
        // A teleport hides the worn model; nothing puts it back once the half second is over.
        rig.Display.characters[0].SetActive(false);
        // By now about 0.7 seconds have passed, so the new selection must be ignored and the
        // hidden model must stay hidden.
        CharacterUI.Instance.charactersIndex = 1;
        rig.Host.RunFrames(5);
        Assert.Equal(0, rig.Display.index);
        Assert.Empty(ShownAt(rig.Display.characters));
    }

    [Theory]
    [InlineData("Wall", true, true)]
    [InlineData("Water", true, false)]
    [InlineData("Death", true, false)]
    [InlineData("Coins", false, false)]
    public void ContactHidesOrBreaksTheWornCharacter(string tag, bool hidden, bool breaks)
    {
        var rig = new Rig(selected: 1, touchTag: tag);
        // Waits out the half second, so that applying the selection cannot show the model again
        // after the contact.
        rig.Host.RunSeconds(0.6f);
        var player = rig.Display.GameObject;
        player.GetComponent<Rigidbody>()!.Velocity = new Vector3(10f, 0f, 0f);
        rig.Host.RunSeconds(0.3f);
        // Being past 2.5 proves the contact took place. Without this, the Coins case, which
        // expects no change, would also pass for a runner that never arrived.
        Assert.True(player.Transform.Position.X > 2.5f, "the runner did not reach the volume");

        Assert.Equal(!hidden, rig.Display.characters[1].ActiveSelf);
        Assert.True(rig.Display.followLines[1].ActiveSelf, "the follow line stays");
        Assert.Equal(breaks ? 1 : 0, rig.Count("Ball Pieces"));
        Assert.Equal(breaks ? 1 : 0, rig.Count("Ball Burst"));
        // Pieces are named after the worn character, Ball for index 1, so none may appear under
        // another name such as Classic.
        Assert.Equal(0, rig.Count("Classic Pieces"));
    }

    /// <summary>
    /// Two walls entered in the same physics step must give one set of pieces, and a single wall
    /// must give none once the world is finished.
    /// </summary>
    [Theory]
    [InlineData(2, false, 1)]
    [InlineData(1, true, 0)]
    public void OneDeathBreaksTheCharacterOnceAndADoneWorldNever(int walls, bool finished, int pieces)
    {
        var rig = new Rig(selected: 25, touchTag: "Wall", volumes: walls, finished: finished);
        rig.Host.RunSeconds(0.6f);
        rig.Display.GameObject.GetComponent<Rigidbody>()!.Velocity = new Vector3(10f, 0f, 0f);
        rig.Host.RunSeconds(0.3f);

        Assert.Equal(pieces, rig.Count("Toilet Pieces"));
        Assert.Equal(pieces, rig.Count("Toilet Burst"));
        // When finished is false the model must be hidden; when it is true the model must still be
        // shown.
        Assert.Equal(!finished, !rig.Display.characters[25].ActiveSelf);
    }

    /// <summary>
    /// The cases are one past the last index, one below the first, and the largest int.
    /// </summary>
    [Theory]
    [InlineData(26)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void SelectionOutsideTheCharactersIsWornAsTheFirstAndSaidOnce(int selected)
    {
        var rig = new Rig(selected: selected);
        // Ten frames lie within the time in which the selection is applied, so a message logged on
        // each pass would appear several times and fail the single-line check.
        rig.Host.RunFrames(10);
        Assert.Equal(0, rig.Display.index);
        Assert.Equal([0], ShownAt(rig.Display.characters));
        Assert.Single(rig.Log.Lines, l => l.Message.Contains($"Selected character {selected} does not exist"));
    }
}
