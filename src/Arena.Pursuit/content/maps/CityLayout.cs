using System.Numerics;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// The layout of "mp", the city: a 400 m square grid of streets between edge walls, two avenues crossing at the
/// central plaza, a canal across the north with bridges and one jump, a park on the canal's south bank, ramps, and
/// the race loop. The builder turns this into blocks, buildings, props and markers; everything else (lots, props,
/// pickup spots, free spawn points) follows from the grid.
/// </summary>
internal static class CityLayout
{
    /// <summary>The edge walls stand at ±this on both axes.</summary>
    public const float Half = 200f;

    /// <summary>Streets running north–south, by their x.</summary>
    public static readonly Street[] NorthSouth =
        [new(-192f, 8f), new(-132f, 7f), new(-66f, 7f), new(0f, 16f, true), new(66f, 7f), new(132f, 7f), new(192f, 8f)];

    /// <summary>Streets running east–west, by their z.</summary>
    public static readonly Street[] EastWest =
        [new(-192f, 8f), new(-132f, 7f), new(-66f, 7f), new(0f, 16f, true), new(66f, 7f), new(192f, 8f)];

    /// <summary>The paved square where the avenues meet (the deathmatch arena), with a fountain in its middle.</summary>
    public static readonly Area Plaza = new(-44f, -44f, 44f, 44f);

    public const float FountainRadius = 7f;

    /// <summary>The canal's water between its walls; its ends rise to street level as slipways.</summary>
    public static readonly Area Canal = new(-172f, 120f, 172f, 132f);

    public const float CanalFloor = -2.2f, WaterLevel = -1.7f, SlipwayLength = 22f;

    /// <summary>The street that has no bridge: its kicker ramp jumps the canal.</summary>
    public const float JumpStreet = -132f;

    /// <summary>The block on the canal's south bank between the two western side streets.</summary>
    public static readonly Area Park = new(-128.5f, 69.5f, -69.5f, 120f);

    public static readonly Ramp[] Ramps =
    [
        new(new Vector3(132f, 0f, -35f), 180f, 7f, 18f, 1.1f),
        new(new Vector3(100f, 0f, -132f), 270f, 7f, 18f, 1.1f),
        new(new Vector3(-99f, 0.15f, 100f), 90f, 9f, 16f, 1.4f),
        new(new Vector3(JumpStreet, 0f, 113.5f), 0f, 7f, 13f, 1.4f, kicker: true),
    ];

    /// <summary>The race loop in driving order: north up the avenue through the plaza, west, over the canal jump,
    /// east along the northern ring road, south over the bridge and both street ramps, and west back to the start.</summary>
    public static readonly Gate[] Loop =
    [
        new(new Vector3(0f, 0f, -52f), 0f, 16f),
        new(new Vector3(0f, 0f, 54f), 0f, 16f),
        new(new Vector3(-100f, 0f, 66f), 270f, 7f),
        new(new Vector3(-132f, 0f, 92f), 0f, 7f),
        new(new Vector3(-132f, 0f, 160f), 0f, 7f),
        new(new Vector3(-100f, 0f, 192f), 90f, 8f),
        new(new Vector3(100f, 0f, 192f), 90f, 8f),
        new(new Vector3(132f, 0f, 100f), 180f, 7f),
        new(new Vector3(132f, 0f, -100f), 180f, 7f),
        new(new Vector3(40f, 0f, -132f), 270f, 7f),
    ];

    /// <summary>The start grid: two staggered columns in the avenue's northbound lanes behind the first checkpoint.</summary>
    public static readonly Vector3 GridFront = new(0f, 0f, -80f);

    public const int GridSlots = 12;

    /// <summary>Lanes of the northbound avenue the grid stands in (x).</summary>
    public static readonly float[] GridLanes = [2.75f, 6.25f];

    public const float Sidewalk = 3f, KerbHeight = 0.15f, KerbBevel = 0.35f, Promenade = 6f;

    /// <summary>Seed of the lots, heights, colours and alleys, so every client builds the same city.</summary>
    public const int Seed = 1907;
}
