using QuarterTurn.Levels;
using QuarterTurn.Platform.Hosting;

namespace QuarterTurn.Speedrun;

/// <summary>
/// The last speedrun runner created for each world, for the clock and its dimming, which find
/// the runner by the world of their scene. Never cleared: after the scene is left it still names
/// the last runner, as each runner class's own <c>Instance</c> does.
/// </summary>
public sealed class SpeedrunRunners
{
    readonly Runner?[] _byWorld = new Runner?[WorldCount];

    const int WorldCount = (int)StoryWorld.Retro + 1;

    public static SpeedrunRunners Of(Engine engine) => engine.Instances.State<SpeedrunRunners>();

    public Runner? this[StoryWorld world] => _byWorld[(int)world];

    public void Set(StoryWorld world, Runner runner) => _byWorld[(int)world] = runner;
}
