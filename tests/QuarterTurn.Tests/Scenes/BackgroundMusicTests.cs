/*
 * Checks that a world's music starts once and lives through a scene reload, and that no music
 * player is made when there is no audio output. Both tests get an engine over a temporary folder
 * from Host, load the Cardboard story scene, and look at what was played and at the objects kept
 * across scenes.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Scenes;

namespace QuarterTurn.Tests.Scenes;

public sealed class BackgroundMusicTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-music-" + Guid.NewGuid().ToString("N"));

    public BackgroundMusicTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Records the clip name of each Play call and ignores one-shots, so sound effects played that
    /// way cannot disturb the count.
    /// </summary>
    sealed class CountingOutput : IAudioOutput
    {
        public readonly List<string> Played = new();
        public void Play(AudioSource source) => Played.Add(source.Clip!.Name);
        public void Stop(AudioSource source) { }
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    }

    HeadlessHost Host(IAudioOutput? output)
    {
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        // Set before a scene is loaded; with null no output is registered, which is the case the
        // second test needs.
        if (output is not null) engine.Services.Set(output);
        SceneList.Register(engine.Scenes);
        return new HeadlessHost(engine);
    }

    [Fact]
    public void The_world_plays_its_own_loop_once_and_a_reload_keeps_the_one_player()
    {
        var output = new CountingOutput();
        var host = Host(output);
        host.Load(WorldList.Cardboard.StoryScene);
        host.RunFrames(2);
        Assert.Equal(["music.Cardboard"], output.Played.ToArray());

        host.Engine.Scenes.ReloadActiveScene();
        host.RunFrames(3);
        // Still one entry after the reload: the loop was neither restarted nor started again by a
        // second player.
        Assert.Single(output.Played);
        Assert.Single(host.Engine.Scenes.KeptObjects);
        Assert.True(Sounds.Playing!.backgroundMusic[0]!.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_output_no_music_player_is_made()
    {
        var host = Host(null);
        host.Load(WorldList.Cardboard.StoryScene);
        Assert.Null(host.Engine.Scenes.ActiveScene.Find("BackgroundMusic"));
        Assert.Empty(host.Engine.Scenes.KeptObjects);
    }
}
