/*
 * Checks how the Raylib output attaches to an engine, shares its device and lets it go. The first
 * tests pass TryAttach a Device built from an open callback, a close callback and a time limit, so
 * failure, delay and the number of opens can be controlled without sound hardware. The later ones
 * use the real library: one accepts either outcome, and one points ALSA at a null device through
 * the process environment and plays a short session. Log lines that start with "Audio:" are the
 * evidence that each attach reports itself once.
 */
using System.Runtime.InteropServices;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Logging;

namespace QuarterTurn.Platform.Tests.Audio;

using Engine = QuarterTurn.Platform.Hosting.Engine;

public class RaylibAudioOutputTests
{
    static Engine NewEngine(out Log log)
    {
        log = Log.Silent();
        return new Engine(new EngineOptions { Log = log, RethrowCallbackErrors = true });
    }

    /// <summary>
    /// Picks out the output's own lines by prefix, so other engine messages do not upset the
    /// single-line checks.
    /// </summary>
    static LogLine[] AudioLines(Log log) => log.Lines.Where(l => l.Message.StartsWith("Audio:", StringComparison.Ordinal)).ToArray();

    public enum Failure { NoDevice, LibraryMissing, Throws, NeverAnswers }

    /// <summary>
    /// Every failure must end alike: TryAttach returns null, no output is registered, and one Info
    /// line starts with the silent message and gives the reason. The close callback fails the test
    /// if it is called, because nothing was opened.
    /// </summary>
    [Theory]
    [InlineData(Failure.NoDevice, "none found")]
    [InlineData(Failure.LibraryMissing, "could not be loaded")]
    [InlineData(Failure.Throws, "opening it failed")]
    [InlineData(Failure.NeverAnswers, "did not answer")]
    public void WithoutADeviceTheGameRunsSilentAndSaysSoInOneLine(Failure failure, string reason)
    {
        var never = new ManualResetEventSlim(); // left undisposed: the abandoned opener thread may still be waiting on it
        int opens = 0;
        var device = new RaylibAudioOutput.Device(() =>
        {
            opens++;
            return failure switch
            {
                Failure.NoDevice => false,
                Failure.LibraryMissing => throw new DllNotFoundException("raylib"),
                Failure.Throws => throw new InvalidOperationException("busy"),
                _ => never.Wait(TimeSpan.FromSeconds(30)),
            };
        }, () => Assert.Fail("closed a device that never opened"), TimeSpan.FromMilliseconds(200));

        var engine = NewEngine(out var log);
        Assert.Null(RaylibAudioOutput.TryAttach(engine, device));
        Assert.Null(engine.Services.Get<IAudioOutput>());
        var line = Assert.Single(AudioLines(log));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith(RaylibAudioOutput.SilentMessage, line.Message);
        Assert.Contains(reason, line.Message);

        // A device that hung once is not asked again: the next start-up must not wait a second time.
        if (failure == Failure.NeverAnswers)
        {
            // Uses a new engine with the same device, which shows that the device remembers the
            // hang, not the engine. The open count stays at 1.
            Assert.Null(RaylibAudioOutput.TryAttach(NewEngine(out _), device));
            Assert.Equal(1, opens);
        }
        // Lets the blocked opener go, so its thread need not sit out the 30 seconds. Its wait then
        // returns true, yet the device must not be reported as open.
        never.Set();
        Assert.False(device.IsOpen);
    }

    /// <summary>
    /// Two engines share one device. Attaching the same engine again returns its existing output
    /// and logs nothing more; attaching the second gives another output without a second open.
    /// </summary>
    [Fact]
    public void TheDeviceIsOpenedOnceAndClosedWithItsLastOutput()
    {
        int opens = 0, closes = 0;
        var device = new RaylibAudioOutput.Device(() => { opens++; return true; }, () => closes++, TimeSpan.FromSeconds(5));
        var a = NewEngine(out var logA);
        var b = NewEngine(out _);

        var first = RaylibAudioOutput.TryAttach(a, device);
        Assert.NotNull(first);
        Assert.Same(first, a.Services.Get<IAudioOutput>());
        Assert.Same(first, RaylibAudioOutput.TryAttach(a, device));
        var second = RaylibAudioOutput.TryAttach(b, device);
        Assert.NotNull(second);
        Assert.Equal(1, opens);
        Assert.Single(AudioLines(logA));

        first!.Dispose();
        // A repeated Dispose must not count twice. If it did, the device would close here while
        // the second engine's output still uses it.
        first.Dispose();
        Assert.Equal(0, closes);
        second!.Dispose();
        Assert.Equal(1, closes);
        Assert.False(device.IsOpen);
    }

    /// <summary>
    /// The result depends on the machine, so both outcomes pass. What is fixed is one Info line
    /// that matches the outcome, and no exception.
    /// </summary>
    [Fact]
    public void TheRealDeviceAttachesOrRunsSilentWithoutThrowingAndSaysWhichInOneLine()
    {
        var engine = NewEngine(out var log);
        var output = RaylibAudioOutput.TryAttach(engine);
        var line = Assert.Single(AudioLines(log));
        Assert.Equal(LogLevel.Info, line.Level);
        if (output is null) Assert.StartsWith(RaylibAudioOutput.SilentMessage, line.Message);
        else
        {
            Assert.Equal("Audio: output device ready", line.Message);
            output.Dispose();
        }
    }

    /// <summary>
    /// Plays through Raylib into ALSA's null device, so CI (which has no sound card) still runs every native call
    /// this output makes: sounds, aliases, the music stream, volumes, stop on hide, unload and close.
    /// </summary>
    [AlsaFact]
    public void SourcesPlayThroughTheDeviceAndStopWithTheGame()
    {
        string config = Path.Combine(Path.GetTempPath(), $"quarterturn-alsa-null-{Environment.ProcessId}.conf");
        File.WriteAllText(config, "pcm.!default { type null }\n");
        // Copied into a managed string before setenv runs, since changing the variable can
        // invalidate the pointer that getenv returned. Null means it was not set, which the
        // cleanup must tell apart from an empty value.
        string? before = Marshal.PtrToStringUTF8(getenv("ALSA_CONFIG_PATH"));
        // Must come before TryAttach, which opens the device and makes ALSA read its
        // configuration.
        setenv("ALSA_CONFIG_PATH", config, 1);
        try
        {
            var engine = NewEngine(out var log);
            var host = new HeadlessHost(engine);
            var output = RaylibAudioOutput.TryAttach(engine);
            Assert.NotNull(output);
            try
            {
                var speaker = engine.CreateObject("speaker");
                var music = speaker.AddComponent<AudioSource>();
                music.Clip = SoundSynth.Music(TestThemes.ChipNoChords);
                music.Loop = true;
                music.Group = AudioGroup.Music;
                var effects = speaker.AddComponent<AudioSource>();
                effects.Clip = SoundSynth.Effect(EffectRecipe.TwoNoteChime, "chime");

                var glitter = SoundSynth.Effect(EffectRecipe.Glitter, "glitter");
                music.Play();
                effects.Play();
                // Asks for two more overlapping plays than a clip has voices, so the case where
                // all of them are in use is run too.
                for (int i = 0; i < RaylibAudioOutput.VoicesPerClip + 2; i++) effects.PlayOneShot(glitter, 0.5f);
                for (int f = 0; f < 90; f++)
                {
                    // The host's frame goes first, so that Update then passes the sources' new
                    // state to the device.
                    host.Frame();
                    output!.Update();
                    // The mute and the volume change come while the stream is running, which
                    // exercises updates to a live stream. Muting does not stop it, so the music
                    // still counts as playing after the loop.
                    if (f == 30) AudioMixer.For(engine).MusicMuted = true;
                    if (f == 45) music.Volume = 0.3f;
                }
                Assert.True(music.IsPlaying);
                Assert.False(effects.IsPlaying); // the coin and diamonds (under 1.5 s) are over

                // Started again so that hiding the speaker has both a stream and a sound to stop.
                effects.Play();
                speaker.SetActive(false);
                output!.Update();
                Assert.False(music.IsPlaying);
                Assert.False(effects.IsPlaying);

                speaker.SetActive(true);
                // Leaves the music running, so the Dispose below has to shut down an active
                // stream.
                music.Play();
                output.Update();
            }
            finally
            {
                // Disposed before the log is checked, so an error logged while unloading or
                // closing also fails the test.
                output?.Dispose();
            }
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            // Removes the variable if it was absent before; setting it to an empty string would
            // leave the process in a different state.
            if (before is null) unsetenv("ALSA_CONFIG_PATH");
            else setenv("ALSA_CONFIG_PATH", before, 1);
            File.Delete(config);
        }
    }

    // The runtime's environment is a copy: ALSA reads the process's own, so set that one.
    [DllImport("libc")] static extern IntPtr getenv(string name);
    [DllImport("libc")] static extern int setenv(string name, string value, int overwrite);
    [DllImport("libc")] static extern int unsetenv(string name);

    /// <summary>Runs only where ALSA's library is present (Linux desktops and this project's machines).</summary>
    sealed class AlsaFactAttribute : FactAttribute
    {
        public AlsaFactAttribute()
        {
            // The load is only a probe. The else branch is reached only when it succeeded, so the
            // handle is valid there and is released at once.
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var handle))
                Skip = "needs ALSA's library (libasound2)";
            else NativeLibrary.Free(handle);
        }
    }
}
