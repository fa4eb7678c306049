/*
 * Checks the playback state an audio source reports when frames are stepped by hand: whether it is
 * playing, its playback time, its heard volume and what it asks of an output. Most tests call
 * Build, which makes a fresh engine, loads a one-speaker scene and returns the pieces in a Rig;
 * they then call the source and advance time with RunFrames. RecordingOutput can stand in for a
 * device, and its list of strings shows which calls reached it and in what order. Expected frame
 * counts follow from Blip lasting just under 0.49 s at 1/60 s a frame.
 */
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Platform.Tests.Audio;

using Engine = QuarterTurn.Platform.Hosting.Engine;

/// <summary>Sources without a device: the state game logic waits on, on the headless host's 1/60 s frames.</summary>
public class AudioSourceTests
{
    const float Frame = 1f / 60f;

    // 0.49 s: not a whole number of frames, so "after its length" is unambiguous (29 frames short, 30 past).
    static readonly AudioClip Blip = new("blip", new float[(int)(0.49 * 22050)], 22050);

    /// <summary>
    /// Holds what the tests touch after loading. Engine and Log are read through Host, so they
    /// cannot drift from the engine that is being stepped.
    /// </summary>
    sealed class Rig
    {
        public required HeadlessHost Host;
        public required GameObject Parent;
        public required GameObject Speaker;
        public required AudioSource Source;
        public Engine Engine => Host.Engine;
        public Log Log => Host.Engine.Log;
    }

    /// <summary>
    /// Builds a scene holding a source on a child of "rig", so a test can hide either the object or
    /// its parent. The configure callback runs after Blip is assigned, which lets a test replace
    /// the clip, even with null.
    /// </summary>
    static Rig Build(Action<AudioSource>? configure = null, IAudioOutput? output = null)
    {
        var log = Log.Silent();
        var engine = new Engine(new EngineOptions { Log = log, RethrowCallbackErrors = true });
        // Registered before the scene loads, because a source that plays on awake calls the output
        // during loading.
        if (output is not null) engine.Services.Set(output);
        var host = new HeadlessHost(engine, Frame);
        GameObject? parent = null, speaker = null;
        AudioSource? source = null;
        engine.Scenes.Register("S", s =>
        {
            parent = s.CreateObject("rig");
            speaker = s.CreateObject("speaker", parent);
            source = speaker.AddComponent<AudioSource>();
            source.Clip = Blip;
            configure?.Invoke(source);
        });
        // Loading runs the scene callback above, which fills the three captured locals. Reading
        // them before this call would put nulls in the Rig.
        host.Load("S");
        return new Rig { Host = host, Parent = parent!, Speaker = speaker!, Source = source! };
    }

    /// <summary>
    /// Blip has 10804 samples, about 0.48998 s. After 29 frames the clock reads 0.4833 s and the
    /// clip is still on; the 30th frame takes it to 0.5 s, past the end, where the state turns to
    /// stopped and the time returns to 0 instead of staying at the clip's length.
    /// </summary>
    [Fact]
    public void AClipThatDoesNotLoopStopsPlayingAfterItsLength()
    {
        var rig = Build();
        var src = rig.Source;
        Assert.False(src.IsPlaying);

        src.Play();
        Assert.True(src.IsPlaying);
        rig.Host.RunFrames(29);
        Assert.True(src.IsPlaying);
        Assert.Equal(29 * Frame, src.PlaybackTime, 4);

        rig.Host.RunFrames(1);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);
    }

    [Fact]
    public void ALoopingClipPlaysOnAndWrapsItsTime()
    {
        var rig = Build(s => s.Loop = true);
        rig.Source.Play();
        rig.Host.RunFrames(150); // 2.5 s: five times round and then some
        Assert.True(rig.Source.IsPlaying);
        // Five rounds take about 2.45 s, so the expected time is near 0.05 s. The remainder is
        // taken against Blip.Length, not 0.49, because the sample count was rounded down.
        Assert.Equal(2.5 % Blip.Length, rig.Source.PlaybackTime, 3);
    }

    [Fact]
    public void StopEndsPlaybackAndPlayStartsAgainFromTheTop()
    {
        var rig = Build();
        var src = rig.Source;
        src.Play();
        rig.Host.RunFrames(10);
        src.Stop();
        Assert.False(src.IsPlaying);
        // Frames run after Stop must neither revive the clip nor move its time off 0.
        rig.Host.RunFrames(10);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);

        src.Play();
        rig.Host.RunFrames(20);
        // Twenty frames have already passed, so without a reset the clip would end 10 frames from
        // here. Lasting 29 more and ending on the 30th shows that the clock went back to 0.
        src.Play(); // a restart, not a second layer
        rig.Host.RunFrames(29);
        Assert.True(src.IsPlaying);
        rig.Host.RunFrames(1);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Play may be called before or after the source's own update in a frame, depending on the
    /// order in which the components were added, or from the fixed step. In each case the frame
    /// that starts the clip must not count towards its length, otherwise the clip would end one
    /// frame early for some orders.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void PlayCalledFromAnotherComponentCountsFromTheNextFrameWhateverTheOrder(bool starterFirst, bool fromFixedStep)
    {
        var log = Log.Silent();
        var engine = new Engine(new EngineOptions { Log = log, RethrowCallbackErrors = true });
        var host = new HeadlessHost(engine, Frame);
        AudioSource? src = null;
        Starter? starter = null;
        engine.Scenes.Register("S", s =>
        {
            var o = s.CreateObject("o");
            if (starterFirst) starter = o.AddComponent<Starter>();
            src = o.AddComponent<AudioSource>();
            src.Clip = Blip;
            if (!starterFirst) starter = o.AddComponent<Starter>();
        });
        host.Load("S");
        starter!.Source = src;
        starter.FromFixedStep = fromFixedStep;
        // Armed last, once the source and the step are set, so the starter cannot fire with a null
        // Source or from the wrong callback.
        starter.Armed = true;

        // RunUntil stops at the frame in which the source starts, within a limit of 10. The 29 and
        // 30 frame counts below are measured from there.
        Assert.True(host.RunUntil(() => src!.IsPlaying, 10));
        host.RunFrames(29);
        Assert.True(src!.IsPlaying);
        host.RunFrames(1);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Calls Play once from inside a frame callback, either Update or FixedUpdate, which a test
    /// body calling Play between frames cannot imitate.
    /// </summary>
    sealed class Starter : Component
    {
        public AudioSource? Source;
        public bool Armed, FromFixedStep;

        protected internal override void Update() { if (!FromFixedStep) Fire(); }
        protected internal override void FixedUpdate() { if (FromFixedStep) Fire(); }

        void Fire()
        {
            if (!Armed) return;
            // Disarmed before playing, so later callbacks do not restart the clip and push its end
            // back.
            Armed = false;
            Source!.Play();
        }
    }

    [Fact]
    public void ClipsRunOnRealTimeSoAPausedGameStillHearsThemEnd()
    {
        // The device plays on while the time scale is 0, so the headless clock does too.
        var rig = Build();
        // With scaled time the clock would stand still and the clip would still be playing after
        // 30 frames.
        rig.Engine.Time.TimeScale = 0f;
        rig.Source.Play();
        rig.Host.RunFrames(30);
        Assert.False(rig.Source.IsPlaying);
    }

    /// <summary>
    /// The three ways a source can go out of action: its own object, an ancestor, or just the
    /// component.
    /// </summary>
    public enum Hide { Object, Parent, Component }

    /// <summary>
    /// Each way must end the looping clip and the one-shot together, with a single "stop" sent to
    /// the output for both. The source reads as stopped straight after the change, before another
    /// frame runs.
    /// </summary>
    [Theory]
    [InlineData(Hide.Object)]
    [InlineData(Hide.Parent)]
    [InlineData(Hide.Component)]
    public void HidingTheSourceStopsItAndTellsTheDevice(Hide how)
    {
        var device = new RecordingOutput();
        var rig = Build(s => s.Loop = true, device);
        rig.Source.Play();
        rig.Source.PlayOneShot(Blip);
        rig.Host.RunFrames(5);

        switch (how)
        {
            case Hide.Object: rig.Speaker.SetActive(false); break;
            case Hide.Parent: rig.Parent.SetActive(false); break;
            case Hide.Component: rig.Source.Enabled = false; break;
        }
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(["play blip", "oneshot blip x1", "stop"], device.Calls);

        // Showing it again does not resume a clip that was not set to play on awake.
        rig.Speaker.SetActive(true);
        rig.Parent.SetActive(true);
        rig.Source.Enabled = true;
        rig.Host.RunFrames(1);
        Assert.False(rig.Source.IsPlaying);
    }

    /// <summary>
    /// The first "play blip" is recorded while the scene loads, since the test never calls Play.
    /// Hiding and showing happen with no frame in between, so both must act at once.
    /// </summary>
    [Fact]
    public void PlayOnAwakeStartsWithTheSceneAndAgainEachTimeTheObjectIsShown()
    {
        var device = new RecordingOutput();
        var rig = Build(s => { s.PlayOnAwake = true; s.Loop = true; }, device);
        Assert.True(rig.Source.IsPlaying);
        rig.Speaker.SetActive(false);
        rig.Speaker.SetActive(true);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(["play blip", "stop", "play blip"], device.Calls);
    }

    [Fact]
    public void AOneShotCountsAsPlayingUntilItEndsAndStopCutsIt()
    {
        var device = new RecordingOutput();
        var rig = Build(output: device);
        var src = rig.Source;
        var longer = new AudioClip("long", new float[22050], 22050);

        src.PlayOneShot(Blip, 0.5f);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime); // one-shots leave the main clip's clock alone
        // Thirty frames are 0.5 s, enough to outlast Blip.
        rig.Host.RunFrames(30);
        Assert.False(src.IsPlaying);

        src.PlayOneShot(Blip);
        src.PlayOneShot(longer); // overlapping: playing until the longest one ends
        // At 50 frames (0.83 s) Blip is over but the one-second clip is not; 10 more frames bring
        // the total to 60 and end it.
        rig.Host.RunFrames(50);
        Assert.True(src.IsPlaying);
        rig.Host.RunFrames(10);
        Assert.False(src.IsPlaying);

        src.PlayOneShot(longer, -3f);
        src.Stop();
        Assert.False(src.IsPlaying);
        // The negative scale arrives as 0, and the omitted ones as 1. There is one "stop", from
        // the explicit call: one-shots that run out by themselves send nothing.
        Assert.Equal(["oneshot blip x0.5", "oneshot blip x1", "oneshot long x1", "oneshot long x0", "stop"], device.Calls);
    }

    /// <summary>
    /// Uses two rigs because the cases are logged differently: a missing clip is an error, while
    /// playing when hidden is only information. Each rig makes two calls but may log one such line,
    /// and the hidden pair mixes Play with PlayOneShot, so the two share that one notice.
    /// </summary>
    [Fact]
    public void PlayingWithoutAClipOrWhileHiddenDoesNothingAndSaysSoOnce()
    {
        var device = new RecordingOutput();
        var rig = Build(s => s.Clip = null, device);
        rig.Source.Play();
        rig.Source.Play();
        Assert.False(rig.Source.IsPlaying);

        var hidden = Build(output: device);
        hidden.Speaker.SetActive(false);
        hidden.Source.Play();
        hidden.Source.PlayOneShot(Blip);
        Assert.False(hidden.Source.IsPlaying);

        Assert.Empty(device.Calls);
        Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("without a clip"));
        Assert.Single(hidden.Log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("hidden"));
        Assert.DoesNotContain(hidden.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row mutes one group or neither, and expects 0 only where the muted group is the
    /// source's own. The playback time still reaches 10 frames, about 0.167 s, so unmuting picks
    /// the clip up where it would have been.
    /// </summary>
    [Theory]
    [InlineData(AudioGroup.Music, true, false, 0f)]
    [InlineData(AudioGroup.Music, false, true, 0.8f)]
    [InlineData(AudioGroup.Effects, true, false, 0.8f)]
    [InlineData(AudioGroup.Effects, false, true, 0f)]
    [InlineData(AudioGroup.Effects, false, false, 0.8f)]
    public void MutingAGroupSilencesOnlyItsSourcesWhichPlayOnUnheard(AudioGroup group, bool musicMuted, bool effectsMuted, float heard)
    {
        var rig = Build(s => { s.Group = group; s.Volume = 0.8f; s.Loop = true; });
        var mixer = AudioMixer.For(rig.Engine);
        Assert.Same(mixer, rig.Engine.Services.Get<AudioMixer>());
        rig.Source.Play();
        mixer.MusicMuted = musicMuted;
        mixer.EffectsMuted = effectsMuted;
        rig.Host.RunFrames(10);

        Assert.Equal(heard, rig.Source.EffectiveVolume, 5);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(10 * Frame, rig.Source.PlaybackTime, 4);

        mixer.MusicMuted = mixer.EffectsMuted = false;
        Assert.Equal(0.8f, rig.Source.EffectiveVolume, 5);
    }

    /// <summary>
    /// Both factors are clamped before they are multiplied: 3 becomes 1, and 1 × 0.5 gives 0.5,
    /// where clamping only the product of 1.5 would give 1. NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(3f, 0.5f, false, 0.5f)]    // volumes clamp to [0, 1]
    [InlineData(float.NaN, 1f, false, 0f)]
    [InlineData(1f, -2f, false, 0f)]
    [InlineData(1f, 1f, true, 0f)]         // the source's own mute
    public void HeardVolumeIsTheSourceTimesItsGroupClamped(float volume, float groupVolume, bool mute, float heard)
    {
        var rig = Build(s => { s.Volume = volume; s.Mute = mute; s.Group = AudioGroup.Music; });
        AudioMixer.For(rig.Engine).MusicVolume = groupVolume;
        AudioMixer.For(rig.Engine).EffectsVolume = 0.1f; // the other group's setting does not leak across
        Assert.Equal(heard, rig.Source.EffectiveVolume, 5);
    }

    /// <summary>Writes down what a device would have been asked to do.</summary>
    sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Kept in call order, since the tests compare the whole list and so also catch extra
        /// calls.
        /// </summary>
        public readonly List<string> Calls = new();
        public void Play(AudioSource source) => Calls.Add($"play {source.Clip?.Name}");
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Calls.Add($"oneshot {clip.Name} x{volumeScale}");
    }
}
