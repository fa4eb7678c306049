using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>
/// Sends a level fail when the runner touches a deadly volume in a story or speedrun scene; one
/// per death, however many deadly volumes it touches before the scene reloads, and none once the
/// world is finished, where the runner no longer dies of them. No counter
/// changes: the reload's level start counts the next attempt.
/// </summary>
public sealed class VexoLevelFailEvenet : Component
{
    AnalyticsWorld? _world;
    bool _speedrun;
    bool _sent;

    /// <summary>The label last sent.</summary>
    public string label = "";

    protected override void Start() => _world = AnalyticsWorld.ForScene(Scenes.ActiveSceneName, speedrunToo: true, out _speedrun);

    protected override void OnTriggerEnter(Collider other) => Touched(other.GameObject.Tag);

    /// <summary>The runner's body entered a volume with this tag.</summary>
    internal void Touched(string tag)
    {
        if (_sent || _world is not { } world) return;
        if (tag != Tags.Wall && tag != Tags.Water && tag != Tags.Death) return;
        var runner = GetComponent<Runner>() ?? (Runner?)WorldPlayer.Current;
        if (runner is { finishedLevels: true }) return;
        if (AnalyticsWorld.Kit(Engine, nameof(VexoLevelFailEvenet)) is not { } kit) return;
        _sent = true;

        int level = runner?.levels ?? 0;
        int attempt = Prefs.GetInt(_speedrun ? world.SpeedrunAttemptsKey : world.LevelAttemptsKey);
        label = _speedrun ? world.SpeedrunFailLabel : world.StoryLabel;
        kit.LevelFail(level, attempt, 0, label);
    }
}
