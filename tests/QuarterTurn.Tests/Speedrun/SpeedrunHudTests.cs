using QuarterTurn.Core;
using QuarterTurn.Speedrun;
using QuarterTurn.Tests.UI;

namespace QuarterTurn.Tests.Speedrun;

/// <summary>The speedrun HUD's states against the back key, and the change-character offer of both HUDs.</summary>
public sealed class SpeedrunHudTests : IDisposable
{
    readonly RoadGame _road = new();

    public void Dispose() => _road.Dispose();

    static readonly string Scene = WorldList.Cardboard.SpeedrunScene;

    float TimeScale => _road.Game.Engine.Time.TimeScale;

    // The state the HUD is put in, and what the back key leaves: the panel shown and the time scale.
    public static TheoryData<string, string, float> BackKey => new()
    {
        { "waiting", "StartPanel", 1f },   // the back key does nothing at the start panel
        { "running", "PausePanel", 0f },
        { "paused", "GamePlayPanel", 1f },
        { "finished", "WinPanel", 1f },
    };

    [Theory]
    [MemberData(nameof(BackKey))]
    public void The_back_key_pauses_only_a_running_run_and_resumes_a_paused_one(string state, string shownAfter, float scaleAfter)
    {
        _road.Load(Scene);
        var hud = GamePlayUISpeedrun.Instance;
        if (state != "waiting") _road.Click(SpeedrunHudScreen.PlayButton);
        if (state == "paused") _road.Click("PauseButton");
        if (state == "finished") _road.Object("WinPanel").SetActive(true);
        _road.Game.Frames(1);

        _road.Back();
        _road.Game.Frames(1);

        Assert.True(_road.Shown(shownAfter), $"{shownAfter} is not shown after the back key while {state}");
        Assert.Equal(scaleAfter, TimeScale);
        Assert.Equal(state == "waiting", hud.Waiting);
        Assert.Equal(state == "running", !_road.Shown("Player"));
        if (state == "finished") Assert.False(_road.Shown("GamePlayPanel"));
    }

    [Theory]
    [InlineData("Cardboard", 9, false)]
    [InlineData("Cardboard", 10, true)]
    [InlineData("Cardboard", 11, true)]
    [InlineData("Cardboard", 12, false)]
    [InlineData("CardboardSpeedrun", 10, true)]
    [InlineData("CardboardSpeedrun", 11, true)]
    [InlineData("CardboardSpeedrun", 12, false)]
    public void The_change_character_offer_shows_once_at_ten_or_eleven_deaths(string scene, int deaths, bool shows)
    {
        _road.SetPref(PrefKeys.ShowCharacterGameplay, deaths);
        _road.Load(scene);

        Assert.Equal(shows, _road.Shown("ChangeCharacterPanel"));
        Assert.True(_road.Shown("StartPanel"));
        // The runner's own start may count a death of its own first; once shown, the offer stores 13.
        if (shows) Assert.Equal(13, _road.Pref(PrefKeys.ShowCharacterGameplay));
        else Assert.NotEqual(13, _road.Pref(PrefKeys.ShowCharacterGameplay));

        if (!shows) return;
        // It goes with the start panel, so it never covers a run.
        _road.Click(scene == "Cardboard" ? "PlayButton" : SpeedrunHudScreen.PlayButton);
        Assert.False(_road.Shown("ChangeCharacterPanel"));
        _road.SetPref(PrefKeys.ShowCharacterGameplay, deaths);
        _road.Load(scene);
        _road.Click("DontChangeCharacterButton");
        Assert.False(_road.Shown("ChangeCharacterPanel"));
        _road.Load(scene);
        Assert.False(_road.Shown("ChangeCharacterPanel"));
    }

    [Theory]
    [InlineData("Cardboard")]
    [InlineData("CardboardSpeedrun")]
    public void Taking_the_offer_opens_the_character_screen_in_the_menu(string scene)
    {
        _road.SetPref(PrefKeys.ShowCharacterGameplay, 10);
        _road.Load(scene);
        _road.Click("ChangeCharacterButton");
        Assert.Equal(1f, TimeScale);
        Assert.False(_road.Shown("Player"));
        _road.UntilScene(SceneNames.Main);
        Assert.Equal(SceneNames.Main, _road.Scene);
        _road.Game.Frames(2);
        Assert.Equal(0, _road.Pref(PrefKeys.CharactersPanelActive));
        Assert.True(_road.Shown(QuarterTurn.UI.Screens.CharacterScreen.Panel));
        Assert.False(_road.Shown("mainPanel"));
    }
}
