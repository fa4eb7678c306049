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
        public Rig(int selected, string? touchTag = null)
        {
            Engine = new Engine(new EngineOptions { RethrowCallbackErrors = true, Log = Log });
            Engine.Scenes.Register("Display", scene =>
            {
                var ui = scene.CreateObject("Systems").AddComponent<CharacterUI>();
                ui.charactersIndex = selected;
                var player = scene.CreateObject("Player");
                player.AddComponent<Rigidbody>(r => r.UseGravity = false);
                player.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.9f));
                var parts = CharacterModels.Build(scene, player, 0.9f, upright: true);
                Display = player.AddComponent<CharacterManager>(m =>
                {
                    m.characterParent = parts.CharacterParent;
                    m.followLineParent = parts.FollowLineParent;
                    m.deathCubes = parts.DeathCubes;
                    m.deathParticles = parts.DeathParticles;
                });
                if (touchTag is not null)
                {
                    // A volume a little ahead, so the contact comes once the scene has run its first frames.
                    var volume = scene.CreateObject("Volume");
                    volume.Tag = touchTag;
                    volume.Transform.Position = new Vector3(3f, 0f, 0f);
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

        public IEnumerable<bool> Shown(GameObject[] objects) => objects.Select(o => o.ActiveSelf);

        public int Count(string name) => Engine.Scenes.ActiveScene.RootObjects.Count(o => o.Name == name);
    }

    [Fact]
    public void SelectionIsAppliedDuringTheFirstHalfSecondAndThenLeftAlone()
    {
        var rig = new Rig(selected: 1);
        rig.Host.Frame();
        Assert.Equal(["Classic", "Ball"], rig.Display.characters.Select(c => c.Name));
        Assert.Equal([false, true], rig.Shown(rig.Display.characters));
        Assert.Equal([false, true], rig.Shown(rig.Display.followLines));

        CharacterUI.Instance.charactersIndex = 0;
        rig.Host.RunSeconds(0.2f);
        Assert.Equal(0, rig.Display.index);
        Assert.Equal([true, false], rig.Shown(rig.Display.characters));

        rig.Host.RunSeconds(0.5f);
        Assert.True(rig.Display.checkedCharacters);
        // A teleport hides the worn model; nothing puts it back once the half second is over.
        rig.Display.characters[0].SetActive(false);
        CharacterUI.Instance.charactersIndex = 1;
        rig.Host.RunFrames(5);
        Assert.Equal(0, rig.Display.index);
        Assert.Equal([false, false], rig.Shown(rig.Display.characters));
    }

    [Theory]
    [InlineData("Wall", true, true)]
    [InlineData("Water", true, false)]
    [InlineData("Death", true, false)]
    [InlineData("Coins", false, false)]
    public void ContactHidesOrBreaksTheWornCharacter(string tag, bool hidden, bool breaks)
    {
        var rig = new Rig(selected: 1, touchTag: tag);
        rig.Host.RunSeconds(0.6f);
        var player = rig.Display.GameObject;
        player.GetComponent<Rigidbody>()!.Velocity = new Vector3(10f, 0f, 0f);
        rig.Host.RunSeconds(0.3f);
        Assert.True(player.Transform.Position.X > 2.5f, "the runner did not reach the volume");

        Assert.Equal(!hidden, rig.Display.characters[1].ActiveSelf);
        Assert.True(rig.Display.followLines[1].ActiveSelf, "the follow line stays");
        Assert.Equal(breaks ? 1 : 0, rig.Count("Ball Pieces"));
        Assert.Equal(breaks ? 1 : 0, rig.Count("Ball Burst"));
        Assert.Equal(0, rig.Count("Classic Pieces"));
    }

    [Fact]
    public void CharacterWithoutAModelYetIsWornAsTheFirstAndSaidOnce()
    {
        var rig = new Rig(selected: 7);
        rig.Host.RunFrames(10);
        Assert.Equal(0, rig.Display.index);
        Assert.Equal([true, false], rig.Shown(rig.Display.characters));
        Assert.Single(rig.Log.Lines, l => l.Message.Contains("Character 7 has no model"));
    }
}
