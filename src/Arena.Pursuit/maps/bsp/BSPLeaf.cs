using System.Collections;
using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>A leaf of the level tree: a convex piece of space, the faces on its boundary (mark surfaces) and the
/// set of leaves potentially visible from it.</summary>
public sealed class BSPLeaf
{
    public const int Size = 28;

    /// <summary>Contents value of solid space.</summary>
    public const int Solid = -2;

    public int ContentsType;

    /// <summary>Byte offset into the visibility lump; −1 when the leaf has no visibility row.</summary>
    public int VisOffset;

    /// <summary>Bounding box in file axes.</summary>
    public Vector3 mins;

    public Vector3 maxs;

    public ushort FirstMarkSurface;

    public ushort NumMarkSurfaces;

    public byte[] AmbientLevels = new byte[4];

    /// <summary>Bit m set: leaf m + 1 is potentially visible. Null for leaf 0 and leaves without a row.</summary>
    public BitArray? pvs;

    /// <summary>The axis swizzle alone: (−x, z, −y).</summary>
    public static Vector3 SwizVert(float x, float y, float z) => new(-x, z, -y);
}
