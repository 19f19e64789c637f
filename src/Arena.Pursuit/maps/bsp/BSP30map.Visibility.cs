using System.Collections;

namespace Arena.Pursuit.Maps.Bsp;

public sealed partial class BSP30map
{
    /// <summary>
    /// Decompresses every visible leaf's row: a non-zero byte is copied, a zero byte is followed by the number of
    /// zero bytes it stands for. Bit m of a row means leaf m + 1 is visible. Leaf 0 (the solid outside) and leaves
    /// without a row get no set.
    /// </summary>
    private void ReadPVS()
    {
        var vis = visLump.compressedVIS;
        var rowLength = (modelLump.models[0].numLeafs + 7) / 8;
        var leafs = leafLump.leafs;
        for (var i = 1; i < leafs.Length; i++)
        {
            var leaf = leafs[i];
            if (leaf.VisOffset == -1)
                continue;
            var row = new List<byte>(rowLength);
            var j = leaf.VisOffset;
            while (row.Count < rowLength)
            {
                var b = ByteAt(vis, j, i);
                if (b != 0)
                {
                    row.Add(b);
                    j++;
                    continue;
                }
                var run = ByteAt(vis, j + 1, i);
                for (var n = 0; n < run; n++)
                    row.Add(0);
                j += 2;
            }
            leaf.pvs = new BitArray(row.ToArray());
        }
    }

    private byte ByteAt(byte[] vis, int at, int leaf) =>
        (uint)at < (uint)vis.Length
            ? vis[at]
            : throw new BspFormatException($"{fileName}: the visibility row of leaf {leaf} runs past the end of the {vis.Length}-byte LUMP_VISIBILITY (byte {at})");
}
