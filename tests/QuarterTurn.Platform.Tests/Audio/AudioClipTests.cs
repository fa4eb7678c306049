/*
 * Checks when an AudioClip makes its samples, by handing it a builder that counts its own calls,
 * or a finished array. Identity checks with Assert.Same show that the same array is kept, not an
 * equal one built again.
 */
using QuarterTurn.Platform.Audio;

namespace QuarterTurn.Platform.Tests.Audio;

/// <summary>Clips made before their samples: nothing is built until asked for, and then once.</summary>
public class AudioClipTests
{
    [Fact]
    public void SamplesAreBuiltOnFirstUseOnlyAndThenKept()
    {
        int builds = 0;
        // Each call returns a new array, so a second build would fail the Assert.Same below as
        // well as the count.
        var clip = new AudioClip("late", () => { builds++; return new float[441]; }, 44100);

        Assert.Equal("late", clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.False(clip.IsBuilt);
        Assert.Equal(0, builds);

        // 441 samples at 44100 per second last 0.01 seconds.
        Assert.Equal(0.01f, clip.Length, 5);
        var first = clip.Samples;
        Assert.True(clip.IsBuilt);
        Assert.Same(first, clip.Samples);
        Assert.Equal(1, builds);
    }

    [Fact]
    public async Task ManyThreadsAskingAtOnceGetOneBuild()
    {
        int builds = 0;
        using var gate = new ManualResetEventSlim(false);
        var clip = new AudioClip("shared", () =>
        {
            // Builds running in parallel could lose a plain increment and hide a second build.
            Interlocked.Increment(ref builds);
            gate.Wait(TimeSpan.FromSeconds(5)); // hold the build so the other threads pile up on it
            return [0.5f, -0.5f];
        }, 22050);

        // ToArray starts the tasks now; a lazy Select would start them only in WhenAll, after the
        // gate is open.
        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        await Task.Delay(50);
        gate.Set();
        var results = await Task.WhenAll(readers);

        Assert.Equal(1, builds);
        Assert.All(results, r => Assert.Same(results[0], r));
    }

    [Fact]
    public void AClipGivenItsSamplesIsBuiltFromTheStart()
    {
        var samples = new float[] { 0f, 1f };
        var clip = new AudioClip("now", samples, 2);
        Assert.True(clip.IsBuilt);
        Assert.Same(samples, clip.Samples);
        // Two samples at 2 per second make one second.
        Assert.Equal(1f, clip.Length);
    }
}
