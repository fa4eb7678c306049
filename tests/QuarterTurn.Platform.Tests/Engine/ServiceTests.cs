/*
 * Checks how services are looked up for an engine. The platform's own are available on a new
 * engine without any setup, while those the host has to supply raise an error until they are
 * attached.
 */
using QuarterTurn.Platform.App;
using QuarterTurn.Platform.Audio;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Network;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Platform.Tests.Engine;

public class ServiceTests
{
    [Fact]
    public void ThePlatformsServicesComeWithTheEngineAndEachEngineHasItsOwn()
    {
        var one = new QuarterTurn.Platform.Hosting.Engine();
        var two = new QuarterTurn.Platform.Hosting.Engine();

        object[] Platform(QuarterTurn.Platform.Hosting.Engine e) =>
            [Screen.Of(e), Overlays.Of(e), AudioMixer.For(e), UiSystem.Of(e), TextureStore.Of(e)];

        var first = Platform(one);
        // Asking the same engine twice must give equal results; the next line pairs the services
        // of two engines by position and allows no shared object.
        Assert.Equal(first, Platform(one));
        Assert.All(first.Zip(Platform(two)), pair => Assert.NotSame(pair.First, pair.Second));
    }

    [Fact]
    public void AHostServiceNotAttachedIsAnErrorAndTheLookupAttachesNothing()
    {
        var engine = new QuarterTurn.Platform.Hosting.Engine();

        // A desktop service made by a lookup would open browsers and post forms from a headless run.
        var missing = Assert.Throws<InvalidOperationException>(() => AppServices.For(engine));
        Assert.Contains(nameof(IAppServices), missing.Message);
        Assert.Throws<InvalidOperationException>(() => FormPoster.For(engine));
        // Get answers null for a missing service where For throws, so it can show that the failed
        // lookup left nothing behind.
        Assert.Null(engine.Services.Get<IAppServices>());

        var fake = new FakeAppServices();
        // Registered under the interface, which is the type the lookups ask for.
        engine.Services.Set<IAppServices>(fake);
        Assert.Same(fake, AppServices.For(engine));
    }
}
