using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Speedrun;
using QuarterTurn.UI;

namespace QuarterTurn.Tests.UI;

/// <summary>
/// The loading routines that the menu and the HUDs start by name lead to their scenes. Buttons
/// start them through the loading transition, so a renamed or dropped routine would only show as
/// a button that throws.
/// </summary>
public sealed class LoaderRoutineTests
{
    static readonly string[] SpeedrunScenes = WorldList.All.Select(w => w.SpeedrunScene).ToArray();

    public static TheoryData<string, string, string> Routines()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var w in WorldList.All)
        {
            data.Add(SceneNames.Main, "LoadSpeedrun" + w.Word, w.SpeedrunScene);
            // The story HUD's Forest Day routine is spelled with a lower-case d.
            data.Add(WorldList.Cardboard.StoryScene, w.World == StoryWorld.ForestDay ? "LoadSpeedrunForestday" : "LoadSpeedrun" + w.Word, w.SpeedrunScene);
        }
        data.Add(WorldList.Cardboard.StoryScene, "LoadSameLevel", WorldList.Cardboard.StoryScene);
        data.Add(WorldList.Cardboard.StoryScene, "LoadMain", SceneNames.Main);
        data.Add(WorldList.Cardboard.SpeedrunScene, "LoadSameLevel", WorldList.Cardboard.SpeedrunScene);
        data.Add(WorldList.Cardboard.SpeedrunScene, "LoadMain", SceneNames.Main);
        return data;
    }

    [Theory]
    [MemberData(nameof(Routines))]
    public void A_routine_started_by_name_loads_its_scene(string from, string routine, string to)
    {
        using var road = new RoadGame(SpeedrunScenes.Where(s => s != WorldList.Cardboard.SpeedrunScene && s != WorldList.Island.SpeedrunScene && s != WorldList.Neon.SpeedrunScene).ToArray());
        road.Load(from);
        Component owner = from == SceneNames.Main ? Find<MainUI>(road)
            : from.EndsWith(SceneNames.SpeedrunSuffix, StringComparison.Ordinal) ? Find<GamePlayUISpeedrun>(road)
            : Find<GamePlayUI>(road);
        // A reload lands on the same name: wait for the new scene's first frame instead.
        int loadsBefore = road.Game.Engine.Scenes.LoadCount;
        owner.StartCoroutine(routine);
        for (float t = 0; t < 2.5f && road.Game.Engine.Scenes.LoadCount == loadsBefore; t += 0.1f) road.Seconds(0.1f);
        Assert.Equal(to, road.Scene);
        Assert.True(road.Game.Engine.Scenes.LoadCount > loadsBefore, $"{routine} loaded no scene");
    }

    static T Find<T>(RoadGame road) where T : class
    {
        foreach (var root in road.Game.Engine.Scenes.ActiveScene.RootObjects)
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found) return found;
        throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in {road.Scene}");
    }
}
