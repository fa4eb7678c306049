using QuarterTurn.Core;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>
/// Counts a story or speedrun scene start as an attempt and sends the level start. The story
/// level is the saved reached level, read in the first frame once every start has run, so the
/// order of the scene's starts does not change what is sent.
/// </summary>
public sealed class VexoLevelStartEvent : Component
{
    AnalyticsWorld? _world;
    bool _speedrun;
    bool _sent;

    /// <summary>The label last sent.</summary>
    public string label = "";

    protected override void Start() => _world = AnalyticsWorld.ForScene(Scenes.ActiveSceneName, speedrunToo: true, out _speedrun);

    protected override void Update()
    {
        if (_sent || _world is not { } world) return;
        _sent = true;
        if (AnalyticsWorld.Kit(Engine, nameof(VexoLevelStartEvent)) is not { } kit) return;

        if (_speedrun)
        {
            int attempts = Prefs.GetInt(world.SpeedrunAttemptsKey) + 1;
            Prefs.SetInt(world.SpeedrunAttemptsKey, attempts);
            label = world.SpeedrunStartLabel;
            kit.LevelStart(world.Number, attempts, 0, label);
            return;
        }

        int all = Prefs.GetInt(world.AllAttemptsKey) + 1;
        int level = Prefs.GetInt(world.LevelAttemptsKey) + 1;
        Prefs.SetInt(world.AllAttemptsKey, all);
        Prefs.SetInt(world.LevelAttemptsKey, level);
        label = world.StoryLabel;
        int reached = Worlds.Instance is { } worlds ? world.Row.ReachedLevel(worlds) : 0;
        kit.LevelStart(reached, level, 0, label);
    }
}
