using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>How a texture lies on faces: texel s = dot(position, s vector) + s offset, likewise t. The vectors are
/// stored swizzled like positions, so their dot product with a swizzled position is the file's.</summary>
public sealed class BSPTexInfo
{
    public const int Size = 40;

    public Vector3 vec3s;
    public float offs;
    public Vector3 vec3t;
    public float offt;

    /// <summary>Index into the texture lump's entries.</summary>
    public uint miptex;

    public uint flags;
}
