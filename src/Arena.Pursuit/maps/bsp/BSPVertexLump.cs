using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level's vertices, in file coordinates (right-handed, z up, file units) until meshes are built.</summary>
public sealed class BSPVertexLump
{
    /// <summary>Game units per file unit.</summary>
    public const float Scale = 0.03f;

    public Vector3[] verts = [];

    /// <summary>A file position in game axes and units: (−0.03·x, 0.03·z, −0.03·y). The swizzle turns the file's
    /// right-handed z-up frame into the game's left-handed y-up one without mirroring what is seen.</summary>
    public static Vector3 ConvertScaleVertex(float x, float y, float z) => new(-Scale * x, Scale * z, -Scale * y);

    public static Vector3 ConvertScaleVertex(Vector3 file) => ConvertScaleVertex(file.X, file.Y, file.Z);
}
