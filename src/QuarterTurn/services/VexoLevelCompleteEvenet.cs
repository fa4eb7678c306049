using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Physics;
using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Services;

/// <summary>
/// Sends a level completion when the runner of a story scene takes a level exit. The level is
/// the exit's own ("Next4" completes level 4), so whether the runner has already moved on to
/// the next level when this runs does not matter; each exit is sent once per scene.
/// </summary>
public sealed class VexoLevelCompleteEvenet : Component
{
    AnalyticsWorld? _world;
    int _exitsSent;

    protected override void Start() => _world = AnalyticsWorld.ForScene(Scenes.ActiveSceneName, speedrunToo: false, out _);

    protected override void OnTriggerEnter(Collider other) => Touched(other.GameObject.Tag);

    /// <summary>The runner's body entered a volume with this tag.</summary>
    internal void Touched(string tag)
    {
        if (_world is not { } world) return;
        int level = LevelExit.LevelOf(tag);
        if (level == 0) return;
        int bit = 1 << level;
        if ((_exitsSent & bit) != 0) return;
        // An exit ahead of the level being played, or one behind it, completes nothing.
        if (GetComponent<WorldPlayer>() is { } runner && !runner.CountsLevelExit(tag)) return;
        if (AnalyticsWorld.Kit(Engine, nameof(VexoLevelCompleteEvenet)) is not { } kit) return;
        _exitsSent |= bit;

        if (Prefs.GetInt(world.LevelAttemptsKey) == 0) Prefs.SetInt(world.LevelAttemptsKey, 1);
        int attempt = Prefs.GetInt(world.LevelAttemptsKey);
        var coins = CollectibleManager.Instance;
        if (level == LevelExit.LastLevel)
        {
            // The last level's own coins are booked a frame later, so the total leaves them out.
            int total = coins is null ? 0 : world.Row.CoinTotal(coins);
            string label = world.LastLevelLabel + Prefs.GetInt(world.AllAttemptsKey) + " Attempts";
            kit.LevelComplete(LevelExit.LastLevel, attempt, 0, "Coins", total, label);
        }
        else
        {
            kit.LevelComplete(level, attempt, 0, "Coins", coins?.coinsCollected ?? 0, world.LevelCompleteLabel + level);
        }
        Prefs.SetInt(world.LevelAttemptsKey, 0);
    }
}
