/*
 * Plays story scenes without a window and follows the unlock banner from a prepared state to its
 * texts, pictures and disappearance. The first test goes through each composed world, taking one
 * banner from the save and raising a second by a direct call. The second test changes a stored
 * minute count while the scene is running and clicks Play, to show that the click makes the tasks
 * be checked again. Save and preferences are set before the load, so the scene's own start sees
 * them.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;
using QuarterTurn.Scenes;
using QuarterTurn.Tests.Core;
using QuarterTurn.UI;
using QuarterTurn.UI.Screens;

namespace QuarterTurn.Tests.Scenes;

/// <summary>The unlock banner of the composed story scenes: what it says, which picture it shows, and that it goes away.</summary>
public sealed class StoryBannerTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "quarterturn-banner-" + Guid.NewGuid().ToString("N"));

    public StoryBannerTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    public static TheoryData<StoryWorld> Worlds() => new(WorldScene.Composed);

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_banner_shows_a_world_with_its_lock_and_a_character_with_its_face_and_goes_away(StoryWorld world)
    {
        // Five Cardboard stars are the state in which the Island banner is up two frames after the
        // load, whichever world is being played.
        TestGame.WriteRecord(Path.Join(_folder, SaveSystem.WorldsFileName.TrimStart('/')), r => r._starsCardboard = 5);
        var log = Log.Silent();
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = log, RethrowCallbackErrors = true });
        WorldScene.Register(engine.Scenes);
        var host = new HeadlessHost(engine);
        host.Load(WorldList.Of(world).StoryScene);
        host.RunFrames(2);

        var scene = engine.Scenes.ActiveScene;
        // Looks parts up afresh by name, hidden ones included, since later checks read ActiveSelf
        // on parts that are switched off. A missing part fails the test with a null reference.
        GameObject Part(string name) => scene.Find(name)!;
        string Text(string name) => Part(name).GetComponent<UiText>()!.Text;
        var banner = Part(AnnouncementBanner.Name);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(("Island Unlocked", "", "Unlock Island"), (Text("AnnouncementText"), Text("AnnouncementCharactersText"), Text("TaskText")));
        Assert.True(Part("LockImage").ActiveSelf);
        Assert.False(Part("CharactersImage").ActiveSelf);
        // Only an upper limit is checked: the banner must be gone by then, not at an exact moment.
        host.RunSeconds(6.5f);
        Assert.False(banner.ActiveSelf);

        // Called directly, so the bonus level need not be played. The banner is used a second time
        // here, so the Island title and the lock must be cleared as well as the character's text
        // and picture set.
        Announcments.Instance.CheckBonusLevelNeon();
        host.RunFrames(2);
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal(("", "Gift Box Unlocked", "Enter Bonus Level in Neon"), (Text("AnnouncementText"), Text("AnnouncementCharactersText"), Text("TaskText")));
        Assert.False(Part("LockImage").ActiveSelf);
        Assert.True(Part("CharactersImage").ActiveSelf);
        host.RunSeconds(5.5f);
        Assert.False(banner.ActiveSelf);
        // Problems that are logged rather than thrown would otherwise go unnoticed.
        Assert.Empty(log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void Play_on_the_start_panel_checks_the_tasks_again_so_a_minute_reached_after_the_first_second_counts()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _folder, Input = new ScriptedInput(), Log = Log.Silent(), RethrowCallbackErrors = true });
        WorldScene.Register(engine.Scenes);
        var host = new HeadlessHost(engine);
        // One minute short of the ten that earn the chair.
        engine.Prefs.SetInt(WorldList.Cardboard.MinutesKey, 9);
        host.Load(WorldList.Cardboard.StoryScene);
        host.RunSeconds(2f);
        // Shows that the check made at the scene's start has passed without a reward, so what
        // follows must come from a later one.
        Assert.False(Announcments.Instance.anChair);

        engine.Prefs.SetInt(WorldList.Cardboard.MinutesKey, 10);
        host.Script!.QueueClick("PlayButton");
        host.RunFrames(2);

        // The unlock has to reach three places: the flag, the ownership of character 16 and the
        // banner on screen.
        Assert.True(Announcments.Instance.anChair);
        Assert.True(CharacterUI.IsOwned(16));
        Assert.True(engine.Scenes.ActiveScene.Find(AnnouncementBanner.Name)!.ActiveInHierarchy);
    }
}
