using System.Numerics;
using QuarterTurn.Core;
using QuarterTurn.Levels.Content;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.Logging;
using QuarterTurn.Platform.OnlineServices;
using QuarterTurn.Scenes;
using QuarterTurn.Services;
using QuarterTurn.TestSupport.Monkey;

namespace QuarterTurn.Tests.Monkey;

/// <summary>
/// The data files a player's folder or the build holds, spoiled every way a file gets spoiled and
/// read by the game's own loaders: the game starts and plays on, the damage is logged, nothing throws
/// and nothing hangs.
/// </summary>
[Collection(MonkeyCollection.Name)]
public sealed class DataFuzzTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("quarterturn-fuzz-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    public enum DataFile { Settings, RemoteValues, GamesProfile }

    static readonly int[] Seeds = [1, 2, 3];

    public static TheoryData<DataFile, Damage, int> FolderCases()
    {
        var data = new TheoryData<DataFile, Damage, int>();
        foreach (var file in Enum.GetValues<DataFile>())
            foreach (var damage in Enum.GetValues<Damage>())
                foreach (int seed in Seeds) data.Add(file, damage, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(FolderCases))]
    public void A_spoiled_file_in_the_data_folder_is_logged_and_the_game_plays_on(DataFile file, Damage damage, int seed)
    {
        var (name, good, about) = Good(file);
        File.WriteAllBytes(Path.Join(_folder, name), DataFuzz.Spoil(good, damage, seed));

        var run = Finishes(() =>
        {
            var run = new MonkeyRun(_folder, seed) { Provoked = about };
            // The remote values are read off the game thread: give their answer time to land.
            bool held = run.Play(400);
            Thread.Sleep(100);
            held = held && run.Play(400);
            Assert.True(held, run.Failure);
            return run;
        });
        Assert.True(run.SceneLoads >= 1, "the game never left the intro");
        if (damage is Damage.Truncation or Damage.DeepNesting)
            Assert.True(run.ProvokedLines.Count > 0, $"{name} was spoiled past reading and nothing said so");
    }

    public static TheoryData<string, Damage, int> LevelCases()
    {
        var data = new TheoryData<string, Damage, int>();
        foreach (var path in Directory.GetFiles(LevelContentReader.DefaultFolder, "*.json").Order(StringComparer.Ordinal))
            foreach (var damage in Enum.GetValues<Damage>())
                foreach (int seed in Seeds.Take(2)) data.Add(Path.GetFileNameWithoutExtension(path), damage, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void A_spoiled_level_file_still_gives_a_level_scene_that_runs(string world, Damage damage, int seed)
    {
        File.WriteAllBytes(LevelContentReader.PathOf(world, _folder),
            DataFuzz.Spoil(File.ReadAllBytes(LevelContentReader.PathOf(world)), damage, seed));
        var log = Log.Silent();
        var host = Finishes(() =>
        {
            var content = LevelContentReader.Load(world, log, _folder);
            var geometry = LevelContentCache.GeometryOf(content, log, out _);
            var host = HeadlessHost.ForTests(rethrow: false);
            host.Engine.Scenes.Register("Damaged", scene =>
            {
                LevelBuilder.BuildLight(scene, geometry.Content);
                LevelBuilder.Build(scene, geometry, log);
                LevelBuilder.BuildCamera(scene, geometry.Content, Vector3.Zero);
            });
            host.Load("Damaged");
            host.RunFrames(120);
            return host;
        });
        Assert.Equal(0, host.Engine.CallbackErrorCount);
        Assert.DoesNotContain(host.Engine.Log.Lines, l => l.Level == LogLevel.Error);
        if (damage is Damage.Truncation or Damage.DeepNesting)
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(world, StringComparison.Ordinal));

        // The whole story scene of the world over the same file, read on its own engine's log: runner,
        // controller, doors and HUD take the levels the damaged file left, and may only report the file.
        var story = WorldList.All.Single(w => w.Word == world);
        var whole = Finishes(() =>
        {
            var engine = new Engine(new EngineOptions { DataFolder = _folder, Log = Log.Silent(), Input = new ScriptedInput() });
            var geometry = LevelContentCache.GeometryOf(LevelContentReader.Load(world, engine.Log, _folder), engine.Log, out _);
            engine.Scenes.Register(story.StoryScene, scene => WorldScene.Build(scene, story.World, geometry));
            var whole = new HeadlessHost(engine);
            whole.Load(story.StoryScene);
            whole.RunFrames(120);
            return whole;
        });
        Assert.Equal(story.StoryScene, whole.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0, whole.Engine.CallbackErrorCount);
        var errors = whole.Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.All(errors, line => Assert.Contains(world + ".json", line, StringComparison.Ordinal));
        if (damage is Damage.Truncation or Damage.DeepNesting) Assert.NotEmpty(errors);
    }

    /// <summary>A good copy of each file, and what the lines about it say.</summary>
    (string Name, byte[] Bytes, Func<string, bool> About) Good(DataFile file) => file switch
    {
        DataFile.Settings => (BuildSettings.FileName, System.Text.Encoding.UTF8.GetBytes(MonkeyGame.SettingsText), SettingsLine),
        DataFile.RemoteValues => (LocalRemoteConfig.DefaultFileName, """
            { "worlds": 2, "update": false, "coins": 0, "characters": 3, "mustUpdate": false, "removeAds": 0, "neutralScreen": false }
            """u8.ToArray(), static l => l.StartsWith("Remote configuration", StringComparison.Ordinal)),
        _ => (LocalGamesService.DefaultFileName, Profile(),
            static l => l.StartsWith("Games service", StringComparison.Ordinal) || l.Contains(LocalGamesService.DefaultFileName, StringComparison.Ordinal)),
    };

    // The settings hold addresses and a token: a spoiled one is reported where it is used.
    static bool SettingsLine(string line) =>
        line.StartsWith("Build settings", StringComparison.Ordinal) || line.StartsWith("Web form", StringComparison.Ordinal)
        || line.StartsWith("AdjustVexo", StringComparison.Ordinal) || line.Contains("no address set", StringComparison.Ordinal)
        || line.StartsWith("Games service", StringComparison.Ordinal) || line.StartsWith("Rewarded video", StringComparison.Ordinal);

    /// <summary>A profile as the local games service writes it, with an achievement and a score in it.</summary>
    byte[] Profile()
    {
        string path = Path.Join(_folder, "profile-" + LocalGamesService.DefaultFileName);
        var answers = new ServiceAnswers();
        var games = new LocalGamesService(path, new Dictionary<string, string> { ["achievement_first_play"] = "quarterturn.achievement_first_play" },
            new Dictionary<string, LeaderboardSetup> { ["leaderboard_cardboard"] = new("quarterturn.leaderboard_cardboard", false) },
            true, answers, Log.Silent());
        int saved = 0;
        games.ReportProgress("achievement_first_play", 100, ok => saved += ok ? 1 : 0);
        games.ReportScore("leaderboard_cardboard", 42, ok => saved += ok ? 1 : 0);
        // The profile is written off the game thread; its answers say when.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            answers.RunDue();
            return saved == 2;
        }, TimeSpan.FromSeconds(10)), "the games service did not write its profile");
        byte[] bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    // A loader that loops on a spoiled file fails here instead of holding the test run.
    static T Finishes<T>(Func<T> work)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), "reading the spoiled file did not finish within a minute");
        return task.Result;
    }
}
