using QuarterTurn.Core;
using QuarterTurn.Platform.Maths;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Speedrun;

namespace QuarterTurn.Levels;

/// <summary>
/// A whale of the island's sea: released by its name once the runner reaches its level, it sets off
/// a random wait later and swims straight to its target. The swim is in units per second of game
/// time, so it looks the same at every refresh rate and stands still while the game is paused.
/// </summary>
public sealed class IslandFishMove : Component
{
    public const float LongestWait = 5f;

    /// <summary>Swimming speed in units per second.</summary>
    public float speed;

    /// <summary>The point swum to.</summary>
    public Transform? target;

    /// <summary>Drawn before the first frame: how long after its release the whale sets off.</summary>
    public float waitingTime;

    /// <summary>Swimming; never false again once set.</summary>
    public bool move;

    /// <summary>The speedrun runner is watched instead of the story one.</summary>
    public bool speedrun;

    double _setOffAt = double.NaN;

    protected override void Start()
    {
        waitingTime = Engine.Random.Range(0f, LongestWait);
        var scene = Engine.Scenes.ActiveScene.Name;
        if (scene == WorldList.Island.StoryScene) speedrun = false;
        else if (scene == WorldList.Island.SpeedrunScene) speedrun = true;
    }

    protected override void Update()
    {
        if (!move && double.IsNaN(_setOffAt) && Released(GameObject.Name, WatchedLevel()))
            _setOffAt = Time.Time + waitingTime;
        if (!move && !double.IsNaN(_setOffAt) && Time.Time >= _setOffAt) move = true;
        if (move && target is not null)
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Position, speed * Time.DeltaTime);
    }

    /// <summary>Whether a whale of this name is released while the watched runner plays this level.</summary>
    public static bool Released(string name, int? level) => name switch
    {
        "Whale1" => true,
        "Whale2" => level == 4,
        "Whale3" => level == 5,
        "Whale4" => level == 8,
        "Whale5" => level == 10,
        _ => false,
    };

    // Outside the island's scenes there may be no island runner at all: with none, only the whale
    // that needs no level swims.
    int? WatchedLevel()
    {
        WorldPlayer? runner = speedrun ? InstanceRegistry.Of<PlayerIslandSpeedrun>() : InstanceRegistry.Of<PlayerIsland>();
        return runner is null || runner.IsDestroyed ? null : runner.levels;
    }
}
