namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The run-length compressed visibility rows, as stored.</summary>
public sealed class BSPvisLump
{
    public byte[] compressedVIS = [];
}
