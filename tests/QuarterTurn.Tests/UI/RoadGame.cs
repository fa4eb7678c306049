using QuarterTurn.Platform.Input;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Scenes;
using QuarterTurn.Services;
using QuarterTurn.Tests.Core;

namespace QuarterTurn.Tests.UI;

/// <summary>The game's own scenes on a headless engine, driven by element names through scripted input.</summary>
internal sealed class RoadGame : IDisposable
{
    public const string LaunchPingBase = "https://forms.test/ping/";

    public RoadGame(params string[] standIns) : this(true, standIns) { }

    /// <param name="withWorlds">False leaves out the world scenes, so only the stand-ins are worlds.</param>
    public RoadGame(bool withWorlds, params string[] standIns)
    {
        if (withWorlds) SceneList.Register(Game.Engine.Scenes);
        else
        {
            Game.Scene(IntroScene.Name, IntroScene.Build);
            Game.Scene(MainScene.Name, MainScene.Build);
            TutorialScene.Register(Game.Engine.Scenes);
        }
        // Scenes other parts of the game will bring; here they only need to exist.
        foreach (var name in standIns) Game.Scene(name, _ => { });
        Game.Engine.Services.Set(BuildSettings.FromValues(new Dictionary<string, string>
        {
            [BuildSettings.FeedbackFormKey] = TestGame.FeedbackBase,
            [BuildSettings.LaunchPingFormKey] = LaunchPingBase,
        }));
    }

    public TestGame Game { get; } = new();

    public string Scene => Game.Engine.Scenes.ActiveSceneName;

    ScriptedInput Script => Game.Host.Script!;

    public void Load(string scene)
    {
        Game.Load(scene);
        Game.Frames(1);
    }

    public void Click(string name)
    {
        Script.QueueClick(name);
        Game.Frames(1);
        Assert.False(Game.LoggedError($"Scripted click on '{name}'"), $"'{name}' could not be clicked: " + string.Join("; ", Game.Errors));
    }

    public void Back()
    {
        Script.QueueKey(Key.Escape);
        Game.Frames(1);
    }

    public void Seconds(float seconds) => Game.Seconds(seconds);

    public GameObject Object(string name) =>
        Game.Engine.Scenes.ActiveScene.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in {Scene}");

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>()!;

    public int Pref(string key) => Game.Engine.Prefs.GetInt(key);

    public void SetPref(string key, int value) => Game.Engine.Prefs.SetInt(key, value);

    /// <summary>Runs until a scene load is over or the time is up.</summary>
    public void UntilScene(string name, float seconds = 2.5f)
    {
        for (float t = 0; t < seconds && Scene != name; t += 0.1f) Game.Seconds(0.1f);
    }

    public void Dispose() => Game.Dispose();
}
