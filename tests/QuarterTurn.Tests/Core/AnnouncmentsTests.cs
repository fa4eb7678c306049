using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.Core;

public sealed class AnnouncmentsTests : IDisposable
{
    private readonly TestGame _game = new();
    private UiAnimator _banner = null!;
    private UiText _worldLine = null!;
    private UiText _characterLine = null!;
    private GameObject _characterPicture = null!;

    public void Dispose() => _game.Dispose();

    private void ComposeCardboard()
    {
        _game.Scene("Cardboard", s =>
        {
            TestGame.AddSaveOwners(s);
            var ui = s.CreateObject("Banner");
            _banner = ui.AddComponent<UiAnimator>();
            _worldLine = s.CreateObject("world", ui).AddComponent<UiText>();
            _characterLine = s.CreateObject("character", ui).AddComponent<UiText>();
            _characterPicture = s.CreateObject("character picture", ui);
            var announcments = s.RootObjects[0].GetComponent<Announcments>()!;
            announcments.announcmentAnim = _banner;
            announcments.announcmentText = _worldLine;
            announcments.announcmentCharactersText = _characterLine;
            announcments.charactersImage = _characterPicture;
        });
    }

    public static TheoryData<int, string, string, bool> WorldBanners => new()
    {
        { 5, "Island Unlocked", "", false },
        { 11, "Neon Unlocked", "", false },
        { 20, "City Road Unlocked", "Classic Car Unlocked", false },
        { 30, "Night Mystery Unlocked", "Bed Unlocked", false },
        { 41, "Portal Unlocked", "", false },
        { 20, "", "", true },
        { 30, "", "", true },
        { 6, "", "", false },
    };

    [Theory]
    [MemberData(nameof(WorldBanners))]
    public void The_scene_start_announces_the_world_whose_exact_total_the_six_worlds_reach(int total, string worldLine, string characterLine, bool alreadyUnlocked)
    {
        TestGame.WriteRecord(_game.WorldsFile, r =>
        {
            // The six-world total leaves out CityRoad and Retro.
            int left = total;
            foreach (string world in new[] { "Cardboard", "Island", "Neon", "NightMystery", "Portal", "ForestDay" })
            {
                int stars = Math.Min(10, left);
                left -= stars;
                typeof(SaveManager).GetField("_stars" + world)!.SetValue(r, stars);
            }
            r._starsCityRoad = 7;
            r._starsRetro = 9;
            r._cityRoadUnlocked = alreadyUnlocked;
            r._nightMysteryUnlocked = alreadyUnlocked;
        });
        ComposeCardboard();
        _game.Load("Cardboard");
        _game.Frames(2);

        Assert.Equal(total, Announcments.Instance.starsCollected);
        Assert.Equal(worldLine.Length > 0, _banner.GetBool("ShowAnnouncment"));
        Assert.Equal(worldLine, _worldLine.Text);
        Assert.Equal(characterLine, _characterLine.Text);
        // The two task characters come with their totals, banner or not.
        Assert.Equal(total == 20 ? 1 : 0, CharacterUI.classicCar);
        Assert.Equal(total == 30 ? 1 : 0, CharacterUI.bed);
        if (total == 20) Assert.Equal(1, TestGame.ReadRecord(_game.CharactersFile)._classicCar);
        if (total == 30) Assert.Equal(1, TestGame.ReadRecord(_game.CharactersFile)._bed);

        _game.Seconds(6.1f);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
    }

    [Fact]
    public void A_total_reached_at_a_level_exit_is_announced_at_the_next_scene_start_once()
    {
        TestGame.WriteRecord(_game.WorldsFile, r => r._starsCardboard = 4);
        ComposeCardboard();
        _game.Load("Cardboard");
        _game.Seconds(1.5f); // the window is closed

        Worlds.Instance.starsCardboard = 5; // the World player's exit of level 5
        SaveSystem.Instance.SaveWorld();
        CollectibleManager.Instance.TouchedVolume(WithTag(_game.Engine.CreateObject("exit"), "Next5"));
        _game.Frames(1);
        Assert.False(_banner.GetBool("ShowAnnouncment"));

        _game.Engine.Scenes.ReloadActiveScene();
        _game.Frames(2);
        Assert.True(_banner.GetBool("ShowAnnouncment"));
        Assert.Equal("Island Unlocked", _worldLine.Text);
        Assert.True(TestGame.ReadRecord(_game.AnnouncmentsFile)._anIsland);

        _game.Engine.Scenes.ReloadActiveScene();
        _game.Frames(2);
        Assert.False(_banner.GetBool("ShowAnnouncment"));
    }

    public static TheoryData<string, int, int, string, string> TaskBanners => new()
    {
        { "robot", 6, 0, "Robot Unlocked", "Get 6 stars in Portal" },
        { "robot", 7, 0, "", "" },
        { "racingCar", 6, 5, "Racing Car Unlocked", "Reach level 7 in City Road with 5 deaths or less" },
        { "racingCar", 6, 6, "", "" },
        { "racingCar", 5, 0, "", "" },
        { "giftBox", 0, 0, "Gift Box Unlocked", "Enter Bonus Level in Neon" },
    };

    [Theory]
    [MemberData(nameof(TaskBanners))]
    public void A_task_check_grants_its_character_and_shows_its_banner_once(string character, int stars, int cityRoadDeaths, string banner, string task)
    {
        ComposeCardboard();
        _game.Load("Cardboard");
        _game.Seconds(1.5f);
        var a = Announcments.Instance;
        var taskLine = _game.Engine.CreateObject("task").AddComponent<UiText>();
        a.taskText = taskLine;
        _game.Engine.Prefs.SetInt("DeathCountCityRoad", cityRoadDeaths);
        Worlds.Instance.starsPortal = stars;
        Worlds.Instance.starsCityRoad = stars;
        Action check = character switch
        {
            "robot" => a.CheckPortalRobot6Stars,
            "racingCar" => a.Check6StarsCityRoadAndDeaths,
            _ => a.CheckBonusLevelNeon,
        };
        int Owned() => (int)typeof(CharacterUI.OwnedCharacters).GetField(character)!.GetValue(CharacterUI.Owned)!;

        check();

        bool fires = banner.Length > 0;
        Assert.Equal(fires, _banner.GetBool("ShowAnnouncment"));
        Assert.Equal(banner, _characterLine.Text);
        Assert.Equal(task, taskLine.Text);
        Assert.Equal(fires ? 1 : 0, Owned());
        if (!fires) return;
        Assert.True(_characterPicture.ActiveSelf);
        var saved = TestGame.ReadRecord(_game.CharactersFile);
        Assert.Equal(1, (int)typeof(SaveManager).GetField("_" + character)!.GetValue(saved)!);
        var announced = TestGame.ReadRecord(_game.AnnouncmentsFile);
        string flag = "_an" + char.ToUpperInvariant(character[0]) + character[1..];
        Assert.True((bool)typeof(SaveManager).GetField(flag)!.GetValue(announced)!);

        // Once announced, a second call raises no banner; the racing car is still granted again.
        _banner.SetBool("ShowAnnouncment", false);
        typeof(CharacterUI.OwnedCharacters).GetField(character)!.SetValue(CharacterUI.Owned, 0);
        check();
        Assert.False(_banner.GetBool("ShowAnnouncment"));
        Assert.Equal(character == "racingCar" ? 1 : 0, Owned());
    }

    private static GameObject WithTag(GameObject obj, string tag)
    {
        obj.Tag = tag;
        return obj;
    }
}
