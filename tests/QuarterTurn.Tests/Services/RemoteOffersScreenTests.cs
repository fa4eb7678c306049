using QuarterTurn.Core;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Platform.UI;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;
using QuarterTurn.Tests.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.Services;

/// <summary>Remote offers from a file in the data folder, as the menu shows them and the player takes them.</summary>
public sealed class RemoteOffersScreenTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    void Offer(string json)
    {
        File.WriteAllText(_road.Game.File(LocalRemoteConfig.DefaultFileName), json);
        GameServices.AttachRemoteConfig(_road.Game.Engine);
        _road.SetPref(PrefKeys.AcceptPrivacy, 1);
        _road.Load(SceneNames.Main);
        // Nothing waits for the fetch; the test holds its frames until the answer is in, before the 1-s check.
        for (var until = DateTime.UtcNow.AddSeconds(20); _road.Game.Engine.Answers.Pending == 0 && DateTime.UtcNow < until;) Thread.Sleep(5);
        _road.Seconds(1.1f);
    }

    [Fact]
    public void A_world_and_coins_offered_by_the_file_are_shown_and_claimed_from_the_menu()
    {
        Offer("""{ "worlds": 2, "coins": 30 }""");

        Assert.True(_road.Shown("remoteWorldsPanel"));
        Assert.True(_road.Shown("worldRemoteNeon"));
        Assert.False(_road.Shown("worldRemoteIsland"));
        _road.Click("worldRemoteNeonClaim");
        Assert.True(Worlds.Instance.neonUnlocked);
        Assert.False(_road.Shown("remoteWorldsPanel"));

        Assert.True(_road.Shown("remoteCoinsPanel"));
        Assert.Equal("Claim <color=yellow>30</color> coins for free !", _road.Get<UiText>("coinsText").Text);
        _road.Click("claimCoinsButton");
        Assert.Equal(30, CollectibleManager.Instance.totalCoins);
        _road.Seconds(3.1f);
        Assert.False(_road.Shown("remoteCoinsPanel"));
    }

    [Fact]
    public void The_must_update_notice_can_be_put_off_on_the_desktop()
    {
        Offer("""{ "mustUpdate": true }""");

        Assert.True(_road.Shown("remoteMustUpdatePanel"));
        _road.Click("UpdateGameButton"); // no store address in this build: logged, the notice stays
        Assert.True(_road.Game.LoggedError("no store listing address"));
        _road.Click("UpdateLaterButton");
        Assert.False(_road.Shown("remoteMustUpdatePanel"));
    }

    [Fact]
    public void Every_button_of_the_offers_is_bound_to_a_handler()
    {
        Assert.Empty(ScreenBuilder.Problems(RemoteOffersScreen.Describe(), typeof(RemoteConfigHandle)));
    }
}
