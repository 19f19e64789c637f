using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>An inner node of the level tree. A child ≥ 0 is a node index; a negative child c names leaf −(c + 1).</summary>
public sealed class BSPNode
{
    public const int Size = 24;

    public uint planeNum;

    /// <summary>Front child, then back child.</summary>
    public int[] children = new int[2];

    /// <summary>The corners swizzled to game axes in file units (not necessarily the smaller corner per axis).</summary>
    public Vector3 bbMin;

    public Vector3 bbMax;

    public ushort first_face;

    public ushort num_faces;
}
