/*
 * Runs a composed story scene for each pairing of world and character, from the saved selection to
 * a death. The selection is written to disk before the engine starts, a queued click on the play
 * button begins play, and the runner is then moved into a deadly volume. CharacterManager.Instance
 * shows what is worn before and after, and the scene's root objects show whether pieces appeared.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Scenes;

/// <summary>Every composed story scene wears whichever of the 26 characters is selected, and breaks that one apart at a wall.</summary>
public sealed class WornCharacterTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-worn-" + Guid.NewGuid().ToString("N"));

    public WornCharacterTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    public static TheoryData<StoryWorld, int> Worn()
    {
        var data = new TheoryData<StoryWorld, int>();
        foreach (var world in WorldScene.Composed)
            for (int character = 0; character < CharacterTable.Count; character++) data.Add(world, character);
        return data;
    }

    /// <summary>
    /// Returns the indices of the active objects, so comparing with a one-element list proves both
    /// that the selected one is shown and that no other is.
    /// </summary>
    static int[] ShownAt(GameObject[] objects) => [.. objects.Select((o, i) => (o, i)).Where(p => p.o.ActiveSelf).Select(p => p.i)];

    [Theory]
    [MemberData(nameof(Worn))]
    public void The_scene_wears_the_selected_character_and_loses_it_at_a_death(StoryWorld world, int character)
    {
        // The record must exist before the scene loads, since the display takes its index from it.
        // The file name's leading slash is trimmed before joining.
        TestGame.WriteRecord(Path.Join(_folder, SaveSystem.CharactersFileName.TrimStart('/')), r => r._charactersIndex = character);
        var log = Log.Silent();
        var input = new ScriptedInput();
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = input, Log = log, RethrowCallbackErrors = true });
        WorldScene.Register(engine.Scenes);
        var host = new HeadlessHost(engine);
        host.Load(WorldList.Of(world).StoryScene);
        input.QueueClick(WorldScene.PlayButtonName);
        host.RunSeconds(0.7f);

        var display = CharacterManager.Instance;
        string name = CharacterTable.Rows[character].Name;
        Assert.Equal(character, display.index);
        Assert.Equal(name, display.characters[character].Name);
        Assert.Equal([character], ShownAt(display.characters));
        Assert.Equal([character], ShownAt(display.followLines));

        // Put into a wall, or into the water or deadly sea of a world without walls: pieces only from what is tagged a wall.
        var volumes = LevelContentCache.Get(WorldList.Of(world).Word, log).Volumes;
        // Falls back from wall to water to sea; a world with none of them makes First throw and so
        // fails the test.
        var deadly = volumes.FirstOrDefault(v => v.Kind == VolumeKind.Wall) ?? volumes.FirstOrDefault(v => v.Kind == VolumeKind.Water)
            ?? volumes.First(v => v.Kind == VolumeKind.Sea);
        var runner = WorldPlayer.Current!;
        runner.GetComponent<Rigidbody>()!.Position = deadly.Box.Center;
        host.RunFrames(3);
        Assert.True(runner.IsDead, $"the runner did not die in {deadly.Name}");
        var roots = engine.Scenes.ActiveScene.RootObjects;
        // The count follows the volume's tag: a wall expects one Pieces and one Burst object,
        // water or sea expects none of either.
        int pieces = deadly.Tag == Tags.Wall ? 1 : 0;
        Assert.Equal(pieces, roots.Count(o => o.Name == name + " Pieces"));
        Assert.Equal(pieces, roots.Count(o => o.Name == name + " Burst"));
        // Death hides the character's body in both cases but leaves its follow line active.
        Assert.False(display.characters[character].ActiveSelf);
        Assert.True(display.followLines[character].ActiveSelf);
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }
}
