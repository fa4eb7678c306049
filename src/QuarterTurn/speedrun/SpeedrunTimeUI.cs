using QuarterTurn.Core;
using QuarterTurn.Levels;
using QuarterTurn.Platform.Rendering;
using QuarterTurn.Platform.SceneModel;
using QuarterTurn.Platform.UI;

namespace QuarterTurn.Speedrun;

/// <summary>
/// Fades the run clock down in the levels and camera stages where it would hide the path, per
/// world. The world is the first world word the scene's name contains.
/// </summary>
public sealed class SpeedrunTimeUI : Component
{
    public static readonly Color DimmedImage = new(0f, 0f, 0f, 0.05f);
    public static readonly Color DimmedText = new(1f, 1f, 1f, 0.1f);
    public static readonly Color ShownImage = new(0f, 0f, 0f, 0.3f);
    public static readonly Color ShownText = new(1f, 1f, 1f, 1f);

    public UiImage? speedrunImage;
    public UiText? speedrunText;

    /// <summary>Where one world's clock dims: levels by number, and stage flags of its runner by name.</summary>
    public sealed record DimRow(StoryWorld World, int[] Levels, string[] StageFlags);

    public static readonly DimRow[] Dims = WorldList.PerWorld(
        (StoryWorld.Cardboard, new DimRow(StoryWorld.Cardboard, [5, 8, 9], [])),
        (StoryWorld.Island, new DimRow(StoryWorld.Island, [9], [])),
        (StoryWorld.Neon, new DimRow(StoryWorld.Neon, [3, 4], [])),
        (StoryWorld.CityRoad, new DimRow(StoryWorld.CityRoad, [], ["level6Cam1", "level7Cam1", "level9Cam4"])),
        (StoryWorld.NightMystery, new DimRow(StoryWorld.NightMystery, [5, 6, 7, 9], [])),
        (StoryWorld.Portal, new DimRow(StoryWorld.Portal, [5], ["level6Cam1", "level7Cam2", "level10Cam1"])),
        (StoryWorld.ForestDay, new DimRow(StoryWorld.ForestDay, [2, 6, 8], ["level9NormalCam"])),
        (StoryWorld.Retro, new DimRow(StoryWorld.Retro, [4, 8], ["level4NormalCam", "level6Cam1", "level7Cam1", "level9NormalCam"])));

    // The scene's world; none found, and the component does nothing.
    DimRow? _row;
    NamedFields<WorldPlayer, bool>? _flags;
    Type? _flagsOf;

    protected override void Start()
    {
        string scene = Scenes.ActiveSceneName;
        foreach (var world in WorldList.All)
        {
            if (!scene.Contains(world.Word, StringComparison.Ordinal)) continue;
            _row = Dims[(int)world.World];
            return;
        }
    }

    /// <summary>The world whose dimming runs here, or null.</summary>
    public StoryWorld? World => _row?.World;

    protected override void Update()
    {
        if (_row is null || SpeedrunRunners.Of(Engine)[_row.World] is not WorldPlayer runner) return;
        bool dimmed = IsDimmed(_row, runner);
        if (speedrunImage is not null) speedrunImage.Color = dimmed ? DimmedImage : ShownImage;
        if (speedrunText is not null) speedrunText.Color = dimmed ? DimmedText : ShownText;
    }

    bool IsDimmed(DimRow row, WorldPlayer runner)
    {
        foreach (int level in row.Levels)
            if (runner.levels == level) return true;
        if (row.StageFlags.Length == 0) return false;
        if (_flagsOf != runner.GetType())
        {
            _flags = NamedFields<WorldPlayer, bool>.Of(runner.GetType(), row.StageFlags);
            _flagsOf = runner.GetType();
        }
        // Flags left set by an earlier level still count, as they stand.
        for (int slot = 0; slot < row.StageFlags.Length; slot++)
            if (_flags!.At(runner, slot)) return true;
        return false;
    }
}
