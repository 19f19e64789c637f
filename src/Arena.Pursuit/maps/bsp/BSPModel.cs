using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>A model of the level: model 0 is the world, the others are brush entities (doors, walls), in file axes.</summary>
public sealed class BSPModel
{
    public const int Size = 64;

    public Vector3 nMins;
    public Vector3 nMaxs;
    public Vector3 vOrigin;

    /// <summary>Head nodes of the four hulls; the first is the drawing tree.</summary>
    public int[] nodes = new int[4];

    /// <summary>Leaves covered by the visibility rows (the world's visible leaves).</summary>
    public int numLeafs;

    public int indexOfFirstFace;

    public int numberOfFaces;

    public int node => nodes[0];
}
