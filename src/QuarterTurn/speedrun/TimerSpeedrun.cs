using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Speedrun;

/// <summary>The speedrun clock. Keeps each world's best time in seconds; 0 means none yet.</summary>
public sealed class TimerSpeedrun : Component
{
    public static TimerSpeedrun Instance { get => InstanceRegistry.Of<TimerSpeedrun>()!; private set => value.Engine.Instances.Set(value); }

    public float totalSecondsCardboard;
    public float totalSecondsIsland;
    public float totalSecondsNeon;
    public float totalSecondsCityRoad;
    public float totalSecondsNightMystery;
    public float totalSecondsPortal;
    public float totalSecondsForestDay;
    public float totalSecondsRetro;

    protected override void Awake() => Instance = this;
}
