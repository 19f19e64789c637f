namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// One polygon of the level. <see cref="lightmapOffset"/> is kept as written: 0xFFFFFFFF (with styles 255) marks a
/// face no light reaches, which has no lightmap — reading it as offset 0 would paint another face's light on it.
/// </summary>
public sealed class BSPFace
{
    public const int Size = 20;

    /// <summary>Style value of an unused lighting slot.</summary>
    public const byte NoStyle = 255;

    public ushort plane_id;
    public ushort side;
    public uint firstEdgeIndex;
    public ushort numberEdges;
    public ushort texinfo_id;
    public byte[] Styles = new byte[4];
    public uint lightmapOffset;

    /// <summary>Lighting styles in use (slots before the first 255).</summary>
    public int styleCount
    {
        get
        {
            var n = 0;
            while (n < 4 && Styles[n] != NoStyle)
                n++;
            return n;
        }
    }

    /// <summary>Whether the face has light data inside a lighting lump of <paramref name="lightingLength"/> bytes.</summary>
    public bool HasLightmap(int lightingLength) => styleCount > 0 && lightmapOffset < (uint)lightingLength;
}
