using System.Numerics;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// The layout of "mpOld", the harbour: an industrial grid of yard roads south of a quay, warehouses, container
/// yards and a tank farm in the blocks, gantry cranes along the quay apron, two piers out into the water, and the
/// race loop round the district.
/// </summary>
internal static class HarbourLayout
{
    public const float Half = 160f;

    public static readonly Street[] NorthSouth = [new(-152f, 8f), new(-80f, 8f), new(0f, 12f, true), new(80f, 8f), new(152f, 8f)];

    /// <summary>East–west roads; the last is the quay road.</summary>
    public static readonly Street[] EastWest = [new(-152f, 8f), new(-70f, 8f), new(10f, 12f, true), new(70f, 8f)];

    /// <summary>The quay's edge: water north of it, the apron between it and the quay road.</summary>
    public const float QuayEdge = 90f, WaterLevel = -1.4f;

    public static readonly Area[] Piers = [new(-64f, QuayEdge, -32f, 138f), new(32f, QuayEdge, 64f, 138f)];

    /// <summary>Height of the walls that keep the cars in: round the yard and along the water.</summary>
    public const float EdgeWallHeight = 24f;

    /// <summary>The edges of the land along the water, west to east round each pier, with the way out over the water.</summary>
    public static IEnumerable<(Vector3 a, Vector3 b, Vector3 outward)> WaterEdges()
    {
        var x = -Half;
        foreach (var pier in Piers)
        {
            yield return (new(x, 0f, QuayEdge), new(pier.x0, 0f, QuayEdge), Vector3.UnitZ);
            yield return (new(pier.x0, 0f, QuayEdge), new(pier.x0, 0f, pier.z1), -Vector3.UnitX);
            yield return (new(pier.x0, 0f, pier.z1), new(pier.x1, 0f, pier.z1), Vector3.UnitZ);
            yield return (new(pier.x1, 0f, pier.z1), new(pier.x1, 0f, QuayEdge), Vector3.UnitX);
            x = pier.x1;
        }
        yield return (new(x, 0f, QuayEdge), new(Half, 0f, QuayEdge), Vector3.UnitZ);
    }

    /// <summary>Gantry cranes on the apron (x of their middle) and on the piers.</summary>
    public static readonly Vector3[] Cranes = [new(-110f, 0f, 82f), new(-15f, 0f, 82f), new(110f, 0f, 82f), new(-48f, 0f, 126f), new(48f, 0f, 126f)];

    /// <summary>What fills each block, west to east, south to north.</summary>
    public static readonly BlockUse[,] Blocks =
    {
        { BlockUse.Warehouses, BlockUse.Containers, BlockUse.Tanks, BlockUse.Warehouses },
        { BlockUse.Containers, BlockUse.Warehouses, BlockUse.Containers, BlockUse.Yard },
        { BlockUse.Warehouses, BlockUse.Containers, BlockUse.Warehouses, BlockUse.Containers },
    };

    public static readonly Ramp[] Ramps =
    [
        new(new Vector3(118f, 0f, -30f), 90f, 10f, 20f, 1.6f),
        new(new Vector3(50f, 0f, -152f), 270f, 8f, 18f, 1.2f),
    ];

    /// <summary>East along the quay under the cranes, south down the eastern ring, west, north up the main road,
    /// through the western yards and back to the quay.</summary>
    public static readonly Gate[] Loop =
    [
        new(new Vector3(-40f, 0f, 70f), 90f, 8f),
        new(new Vector3(40f, 0f, 70f), 90f, 8f),
        new(new Vector3(120f, 0f, 70f), 90f, 8f),
        new(new Vector3(152f, 0f, 30f), 180f, 8f),
        new(new Vector3(152f, 0f, -110f), 180f, 8f),
        new(new Vector3(100f, 0f, -152f), 270f, 8f),
        new(new Vector3(0f, 0f, -110f), 0f, 12f),
        new(new Vector3(-40f, 0f, -70f), 270f, 8f),
        new(new Vector3(-80f, 0f, -30f), 0f, 8f),
        new(new Vector3(-152f, 0f, 40f), 0f, 8f),
    ];

    /// <summary>The start grid: on the quay road heading east, behind the first gate.</summary>
    public static readonly Vector3 GridFront = new(-66f, 0f, 70f);

    public static readonly float[] GridLanes = [-1.9f, 1.9f];

    public const int GridSlots = 12;

    public const int Seed = 1887;
}
