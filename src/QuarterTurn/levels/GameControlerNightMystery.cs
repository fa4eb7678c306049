using QuarterTurn.Platform.SceneModel;

namespace QuarterTurn.Levels;

/// <summary>
/// The doors of the NightMystery world, in its story and speedrun scenes. From level 2 on it also
/// keeps the lighting object at the current level's end door, lit while the doors open.
/// </summary>
public sealed class GameControlerNightMystery : TwoDoorLevelController
{
    static readonly int[] EndDoorSlots = Enumerable.Range(0, 11)
        .Select(n => n >= 2 ? DoorLayout.TwoDoors.SlotOf("door" + n + "End") : -1).ToArray();

    /// <summary>The runner of the story scene.</summary>
    public PlayerNightMystery? diamondP;

    /// <summary>The runner of the speedrun scene.</summary>
    public Runner? diamondPSpeedrun;

    public GameObject? Lighting;

    public override LevelControllerRow Row => LevelControllerTable.NightMystery;
    protected override Runner? StoryRunner => diamondP;
    protected override Runner? SpeedrunRunner => diamondPSpeedrun;
    protected override Runner? StoryInstance => PlayerNightMystery.Instance;

    protected override void BeforeOpening(int level)
    {
        if (level is < 2 or > 10 || Lighting is null || Door(EndDoorSlots[level]) is not { } endDoor) return;
        var at = endDoor.Transform.Position;
        Lighting.Transform.Position = new System.Numerics.Vector3(at.X, 1f, at.Z);
        Lighting.SetActive(false);
    }

    protected override void OnOpening() => Lighting?.SetActive(true);
}
