/*
 * Checks which background tracks run as scenes change, and how the effects object follows its
 * preference. The constructor installs AudioLog as the audio output and registers an "Intro" scene
 * with the Sounds player and nine tracks, plus empty scenes under the names the tests visit. Music
 * tests enter "Intro" first, because Sounds.Playing is null until then, and move on with Go.
 * PlayingTracks then tells what runs now, while AudioLog tells how often a track was started or
 * stopped, which exposes a restart that the current state would hide.
 */
using QuarterTurn.Core;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Tests.Core;

public sealed class SoundsTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AudioLog _audio = new();

    public SoundsTests()
    {
        // Installed before any scene loads, so the log holds each start and stop from the first.
        _game.Engine.Services.Set<IAudioOutput>(_audio);
        // The music player sits in the first scene, which a run loads once; it can also be
        // loaded again, which must not give a second player.
        _game.Scene("Intro", s =>
        {
            var music = s.CreateObject("Music");
            // The creation order gives the track numbers used in the tests: "track 5" is expected
            // at index 5 of backgroundMusic.
            for (int i = 0; i < 9; i++)
            {
                // 64 samples at 44100 a second last about 1.5 ms, so the track has to loop to
                // count as lasting music.
                var clip = new AudioClip("track " + i, new float[64], 44100);
                s.CreateObject("track " + i, music).AddComponent<AudioSource>(a =>
                {
                    a.Clip = clip;
                    a.Loop = true;
                });
            }
            // Added last, when its nine child sources already exist.
            music.AddComponent<Sounds>();
        });
        // The scenes are empty because the choice of track is tested by scene name alone.
        foreach (string name in new[] { "Main", "Tutorial1", "Tutorial2", "Tutorial3", "Cardboard", "CardboardSpeedrun", "Island", "IslandSpeedrun", "Neon", "CityRoad", "NightMystery", "Portal", "ForestDay", "ForestDaySpeedrun", "Retro", "Credits" })
            _game.Scene(name, _ => { });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The extra frame lets components react to the new scene before anything is asserted.
    /// </summary>
    private void Go(string scene)
    {
        _game.Load(scene);
        _game.Frames(1);
    }

    private static AudioSource[] Sources => Sounds.Playing!.backgroundMusic.Select(s => s!).ToArray();

    /// <summary>
    /// Pairs each source with its index and keeps those playing, in ascending order, so the
    /// forest's two tracks compare equal to { 6, 7 }.
    /// </summary>
    private static int[] PlayingTracks => Sources.Select((s, i) => (s, i)).Where(p => p.s.IsPlaying).Select(p => p.i).ToArray();

    [Theory]
    [InlineData("Cardboard", new[] { 0 })]
    [InlineData("IslandSpeedrun", new[] { 1 })]
    [InlineData("Neon", new[] { 2 })]
    [InlineData("CityRoad", new[] { 3 })]
    [InlineData("NightMystery", new[] { 4 })]
    [InlineData("Portal", new[] { 5 })]
    [InlineData("ForestDay", new[] { 6, 7 })]
    [InlineData("ForestDaySpeedrun", new[] { 6, 7 })]
    [InlineData("Retro", new[] { 8 })]
    [InlineData("Main", new int[0])]
    [InlineData("Tutorial1", new int[0])]
    [InlineData("Tutorial2", new int[0])]
    [InlineData("Tutorial3", new int[0])]
    public void Each_world_scene_plays_its_track_and_the_menu_and_tutorials_are_silent(string scene, int[] tracks)
    {
        Go("Intro");
        Go("Retro"); // something playing before, so that silence has to be made
        Go(scene);

        Assert.Equal(tracks, PlayingTracks);
    }

    /// <summary>
    /// Counts starts of track 0: one on entering "Cardboard", still one after the reload, two after
    /// "CardboardSpeedrun". The speedrun scene uses the same track, yet its different name makes it
    /// a new entry.
    /// </summary>
    [Fact]
    public void A_new_scene_restarts_the_track_but_a_reload_of_the_same_scene_lets_it_play_on()
    {
        Go("Intro");
        Go("Cardboard");
        Assert.Equal(1, _audio.Plays(Sources[0]));

        _game.Engine.Scenes.ReloadActiveScene(); // a death
        _game.Frames(2);
        Assert.Equal(1, _audio.Plays(Sources[0]));

        Go("CardboardSpeedrun");
        Assert.Equal(2, _audio.Plays(Sources[0]));
        Assert.True(_audio.Stops(Sources[0]) >= 1);
        Assert.Equal([0], PlayingTracks);
    }

    /// <summary>
    /// SoundMusic 1 means off. Setting it back to 0 inside the menu must stay silent; the music
    /// returns with the next world scene.
    /// </summary>
    [Fact]
    public void With_music_off_no_track_starts_and_switching_it_on_in_the_menu_starts_none()
    {
        Go("Intro");
        Go("Main");
        _game.Engine.Prefs.SetInt("SoundMusic", 1);
        Go("Island");
        Assert.Empty(PlayingTracks);

        Go("Main");
        _game.Engine.Prefs.SetInt("SoundMusic", 0);
        _game.Frames(2);
        Assert.Empty(PlayingTracks);
        Go("Neon");
        Assert.Equal([2], PlayingTracks);
    }

    [Fact]
    public void Loading_the_music_players_scene_again_keeps_one_player_and_one_track()
    {
        Go("Intro");
        Go("Portal");
        var first = Sounds.Playing;
        Go("Intro");
        Go("Portal");

        // A rejected second player may still be listed as destroyed, so destroyed objects are left
        // out before counting.
        var players = _game.Engine.Scenes.KeptObjects.Where(o => !o.IsDestroyed && o.GetComponent<Sounds>() is not null).ToArray();
        Assert.Single(players);
        Assert.Same(first, Sounds.Playing);
        Assert.Equal(2, _audio.Plays(Sources[5]));
        Assert.Equal(2, _audio.PlayCount); // track 5, once per entry of Portal, by the one player
    }

    /// <summary>
    /// The stored value is inverted: 0 keeps the effects object active, 1 turns it off.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_effects_object_follows_the_option_from_the_next_scene_start(int effectsOff, bool active)
    {
        GameObject effects = null!;
        // Replaces the empty "Island" from the constructor. The callback runs on each load, so the
        // variable refers to the newest object.
        _game.Scene("Island", s =>
        {
            effects = s.CreateObject("Effects");
            effects.AddComponent<SoundEffects>();
        });
        Go("Island");
        Assert.True(effects.ActiveSelf);

        _game.Engine.Prefs.SetInt("SoundEffects", effectsOff);
        _game.Frames(1);
        Assert.True(effects.ActiveSelf); // the scene already shown keeps its object

        Go("Island");
        Assert.Equal(active, effects.ActiveSelf);
    }

    private sealed class AudioLog : IAudioOutput
    {
        /// <summary>
        /// True marks a start and false a stop.
        /// </summary>
        private readonly List<(AudioSource Source, bool Play)> _events = new();

        public int PlayCount => _events.Count(e => e.Play);

        public int Plays(AudioSource source) => _events.Count(e => e.Play && ReferenceEquals(e.Source, source));

        public int Stops(AudioSource source) => _events.Count(e => !e.Play && ReferenceEquals(e.Source, source));

        public void Play(AudioSource source) => _events.Add((source, true));

        public void Stop(AudioSource source) => _events.Add((source, false));

        /// <summary>
        /// One-shots are left out of the log so that PlayCount covers tracks only.
        /// </summary>
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
        {
        }
    }
}
