/*
 * Pairs each world's story row with its speedrun overrides, which the runner classes return as
 * SpeedrunRow. A value not set here keeps the SpeedrunPlayerRow default, such as 0.15 s smoothing
 * or the story's finish point.
 */
using System.Numerics;
using QuarterTurn.Levels;

namespace QuarterTurn.Speedrun;

/// <summary>One row per world: the speedrun runner's differences from the story runner.</summary>
public static class SpeedrunPlayerTable
{
    public static readonly SpeedrunPlayerRow Cardboard = new() { Story = WorldPlayerTable.Cardboard };

    public static readonly SpeedrunPlayerRow Island = new() { Story = WorldPlayerTable.Island, StartCamera = new Vector3(1f, 33f, 1f) };

    public static readonly SpeedrunPlayerRow Neon = new() { Story = WorldPlayerTable.Neon };

    /// <summary>
    /// The height rule replaces SmoothTime: from a start height of 1, a body at 1.5 gets 0.15 and
    /// one at 1.6 gets 0.2.
    /// </summary>
    public static readonly SpeedrunPlayerRow CityRoad = new() { Story = WorldPlayerTable.CityRoad, SmoothsByHeight = true };

    public static readonly SpeedrunPlayerRow NightMystery = new() { Story = WorldPlayerTable.NightMystery, LowBurstHeight = 0.1f };

    public static readonly SpeedrunPlayerRow Portal = new() { Story = WorldPlayerTable.Portal };

    public static readonly SpeedrunPlayerRow ForestDay = new()
    {
        Story = WorldPlayerTable.ForestDay,
        SmoothTime = 0.2f,
        CameraLift = false,
        StartBody = new Vector3(-6.5f, -0.6f, -3.5f),
        StartCamera = new Vector3(1f, 30f, 1f),
    };

    public static readonly SpeedrunPlayerRow Retro = new() { Story = WorldPlayerTable.Retro, SmoothTime = 0.2f, Finish = new Vector3(23f, 170f, -3f) };

    /// <summary>
    /// Stays below the rows, because static fields initialise in textual order and an earlier array
    /// would hold nulls.
    /// </summary>
    public static readonly SpeedrunPlayerRow[] All = [Cardboard, Island, Neon, CityRoad, NightMystery, Portal, ForestDay, Retro];
}
