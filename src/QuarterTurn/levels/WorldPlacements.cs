/*
 * Gives the spot where a story runner and its camera begin when the scene loads at a reached
 * level. WorldPlayer.Place reads the first entry for level 1 and asks the row for the later ones,
 * then sets body, camera and direction; from there the targets in WorldCameras take over. Level N
 * sits at index N − 1 here but at index N in WorldCameras, so level 4 is entry 3 here and entry 4
 * there. A speedrun start takes its spots from its own row instead.
 */
using System.Numerics;
using static QuarterTurn.Levels.RunDirection;

namespace QuarterTurn.Levels;

/// <summary>
/// Level starts of each world: body, camera and run direction, the level-1 spot first. At levels
/// 2 to 10 most cameras start low (y 5) or, upright, close (z −5), and ease out to the level's view.
/// </summary>
public static class WorldPlacements
{
    /// <summary>
    /// The six numbers are body x, y, z and then camera x, y, z; all are floats, so a swapped group
    /// still compiles. Place runs level 1 to the Right without reading the direction, which agrees
    /// with each first entry.
    /// </summary>
    static Placement P(float bx, float by, float bz, float cx, float cy, float cz, RunDirection d) =>
        new(new Vector3(bx, by, bz), new Vector3(cx, cy, cz), d);

    /// <summary>
    /// The body stays at z 0.37 throughout. Level 2's camera starts at (19, 1, −5) and backs away
    /// to z −32, while level 1 starts at z −32 because no camera step would take it there.
    /// </summary>
    public static readonly Placement[] Cardboard =
    [
        P(-8.27f, -4f, 0.37f, 1f, 1f, -32f, Right),
        P(12f, -4f, 0.37f, 19f, 1f, -5f, Right),
        P(29f, 9f, 0.37f, 19f, 12.5f, -5f, Up),
        P(8.5f, 17.7f, 0.37f, 1f, 12.5f, -5f, Left),
        P(-12.5f, 14f, 0.37f, -19.7f, 15.4f, -5f, Up),
        P(-12f, 25.5f, 0.37f, -12.1f, 25f, -5f, Up),
        P(2f, 25f, 0.37f, 14.7f, 30.4f, -5f, Right),
        P(32.92f, 30f, 0.37f, 44.5f, 38.4f, -5f, Up),
        P(57f, 50f, 0.37f, 56.8f, 53.6f, -5f, Up),
        P(46.18f, 56.3f, 0.37f, 40f, 52.5f, -5f, Left),
    ];

    /// <summary>
    /// From level 2 the camera starts at y 5 almost straight below its target, so it mainly rises:
    /// level 4 goes from 5 to 35. Level 1 rises just one unit, from 32 to 33.
    /// </summary>
    public static readonly Placement[] Island =
    [
        P(-6.6f, -0.58f, -3.8f, 1f, 32f, 1f, Right),
        P(-10.7f, -0.58f, 4.9f, -18f, 5f, 1f, Left),
        P(-28.4f, -0.58f, 5.1f, -38f, 5f, 1f, Left),
        P(-28.6f, -0.58f, 8.1f, -28.4f, 5f, 13.3f, Up),
        P(-28.6f, -0.58f, 21.8f, -29.2f, 5f, 31f, Up),
        P(-28.6f, -0.58f, 42.4f, -27.8f, 5f, 44.8f, Up),
        P(-20.4f, -0.58f, 38.2f, -12.2f, 5f, 35f, Down),
        P(-1.7f, -0.58f, 26.2f, -4.3f, 5f, 22f, Left),
        P(10.4f, -0.58f, 14.8f, 22.7f, 5f, 15.7f, Right),
        P(28.17f, -0.58f, 5.49f, 33.2f, 5f, -0.8f, Down),
    ];

    /// <summary>
    /// Level 1's camera already stands on its target; level 6 rises 37 units and drifts slightly,
    /// from (29.3, 5, 20) to (29, 42, 18).
    /// </summary>
    public static readonly Placement[] Neon =
    [
        P(-7f, 0f, -4f, 1f, 33f, 1f, Right),
        P(-11f, 0f, 5f, -19f, 5f, 1f, Left),
        P(-31f, 0f, 5f, -35f, 5f, 5.5f, Left),
        P(-27f, 0f, 9.5f, -22f, 5f, 17.2f, Right),
        P(-6f, 0f, 14.5f, 1f, 5f, 20f, Right),
        P(13f, 0f, 14.5f, 29.3f, 5f, 20f, Right),
        P(45.5f, 0f, 25f, 35.5f, 5f, 30f, Up),
        P(49.2f, 0f, 24.7f, 59f, 5f, 30f, Right),
        P(69.2f, 0f, 39.5f, 59f, 5f, 43f, Up),
        P(45.7f, 0f, 48.5f, 33f, 5f, 44f, Left),
    ];

    /// <summary>
    /// Level 1 needs its full height of 30 here, having no camera target. For the staged levels, 6
    /// to 10, camera x and z match the first stage, which Place selects, so move both together.
    /// </summary>
    public static readonly Placement[] CityRoad =
    [
        P(-8f, 0f, -5f, -0.5f, 30f, -0.2f, Right),
        P(-12f, 0f, 4f, -20.5f, 5f, -0.2f, Left),
        P(-32.5f, 0f, 4f, -41.25f, 5f, -0.2f, Left),
        P(-32.5f, 0f, 7f, -41.25f, 5f, 11.8f, Up),
        P(-32.5f, 0f, 20f, -44f, 5f, 24f, Up),
        P(-32.5f, 0f, 32.5f, -44f, 5f, 37f, Up),
        P(-29f, 0f, 41.5f, -17f, 5f, 47.5f, Right),
        P(-2.25f, 0f, 50.5f, 11f, 5f, 53f, Right),
        P(28f, 0f, 50.5f, 31f, 5f, 54.5f, Right),
        P(0.5f, 0f, 8f, 14f, 5f, 15.8f, Right),
    ];

    public static readonly Placement[] NightMystery =
    [
        P(-7.7f, -0.3f, -3.8f, 0f, 30f, 0.55f, Right),
        P(2f, -0.3f, 8.5f, 0f, 5f, 13f, Right),
        P(7.5f, -0.3f, 22f, -5.3f, 5f, 21.5f, Up),
        P(-12f, -0.3f, 29f, -3f, 5f, 33f, Up),
        P(13f, -0.3f, 33f, 13f, 5f, 40f, Up),
        P(11f, -0.3f, 47.5f, 3f, 5f, 42.7f, Left),
        P(-9f, -0.3f, 39.3f, -22.5f, 5f, 49.2f, Left),
        P(-29f, -0.3f, 39.3f, -32f, 5f, 34f, Down),
        P(-41.8f, -0.3f, 24.5f, -32f, 5f, 23.5f, Down),
        P(-28.5f, -0.3f, 11.3f, -22f, 5f, 7.5f, Down),
    ];

    /// <summary>
    /// Staged levels start below their first stage: level 7 at (20, 5, −14) rises to y 41. Level 5
    /// also slides from x 30 to 27.
    /// </summary>
    public static readonly Placement[] Portal =
    [
        P(-6.5f, 0f, -3.5f, 1f, 32f, 1f, Right),
        P(-11f, 0f, 4.5f, -19f, 5f, 1f, Left),
        P(-11.5f, 0f, 9f, -9f, 5f, 14f, Up),
        P(-11.5f, 0f, 21.5f, -9f, 5f, 25f, Up),
        P(13.5f, 0f, 21.5f, 30f, 5f, 31.5f, Right),
        P(34.3f, 0f, 23f, 30f, 5f, 15f, Down),
        P(16.5f, 0f, -5.5f, 20f, 5f, -14f, Down),
        P(18f, 0f, -45.5f, 37f, 5f, -36f, Right),
        P(73.25f, 0f, -24f, 52.5f, 5f, -15f, Up),
        P(61.5f, 0f, -1.3f, 60f, 5f, 6f, Right),
    ];

    /// <summary>
    /// The cameras start at viewing height, not at y 5. Body height varies: 0 at levels 3 and 4,
    /// 2.9 at level 5, −0.6 elsewhere. Placement sets the camera's position but not its rotation,
    /// so a start at level 5 still has to turn toward its pitch.
    /// </summary>
    public static readonly Placement[] ForestDay =
    [
        P(-6.5f, -0.6f, -3.5f, 1f, 30f, 1f, Right),
        P(8.5f, -0.6f, 7.5f, 1f, 38f, 16f, Up),
        P(8.5f, 0f, 19.5f, 16f, 40f, 29f, Up),
        P(18.5f, 0f, 38f, 26f, 30f, 39f, Left),
        P(39.3f, 2.9f, 47f, 30f, 40f, 55f, Up),
        P(24f, -0.6f, 64.5f, 8f, 42f, 55f, Left),
        P(0.2f, -0.6f, 43f, -5f, 35f, 35.5f, Down),
        P(8.5f, -0.6f, -13f, 19f, 36f, -5.5f, Right),
        P(32.5f, -0.6f, -4f, 35f, 25f, 0.5f, Right),
        P(42f, -0.6f, 8f, 53.5f, 33f, 14f, Right),
    ];

    /// <summary>
    /// Each camera start equals the level's first target in x, y and z, so there is no opening
    /// move; a target changed in WorldCameras alone would bring one in.
    /// </summary>
    public static readonly Placement[] Retro =
    [
        P(-7f, 0f, -4f, 1f, 30f, 0f, Right),
        P(-10.6f, 0f, 3.5f, -15f, 40f, -3.24f, Down),
        P(-18.3f, 0f, 8.5f, -28.5f, 40f, 13.5f, Up),
        P(1.2f, 0f, 18.3f, 15f, 40f, 15.5f, Right),
        P(8.6f, 0f, -11.7f, -5.5f, 40f, -20f, Left),
        P(18f, 0f, -21.2f, 26f, 45f, -12f, Right),
        P(43f, 0f, -24f, 37f, 42f, -33f, Down),
        P(71f, 0f, -11.7f, 71f, 50f, -1f, Up),
        P(83.6f, 0f, -6.7f, 76f, 50f, 4f, Up),
        P(53.6f, 0f, 35.6f, 34f, 50f, 25.5f, Left),
    ];
}
