/*
 * Builds a bigger BSP file by repeating a small one along x. Tile slices the source into its 15
 * lumps, writes each copy's records into per-lump streams with every index and x coordinate
 * shifted, links the copies with extra splitting nodes, and finally assembles header and lumps.
 * Visibility rows are run-length coded, so Decompress and Compress unpack and repack them around
 * the widening. The small readers and writers at the end keep all values little-endian.
 */
using System.Buffers.Binary;

namespace Arena.Bench;

/// <summary>
/// Makes a large version-30 level out of a small one by laying copies of its world side by side along x: the
/// planes, vertices, edges, faces, leaves, nodes, lighting and visibility rows of every copy, joined by a chain
/// of splitting nodes. Each copy's leaves see only their own copy. Brush entities are left out.
/// </summary>
public static class BspTiler
{
    /// <summary>
    /// Needs at least one tile. The combined vertex, plane, face and mark counts must still fit
    /// unsigned 16-bit indices, and node numbers, leaf numbers and shifted bounds must fit signed
    /// 16-bit values.
    /// </summary>
    public static byte[] Tile(byte[] src, int tiles, float spacing)
    {
        var dir = new (int offset, int length)[15];
        // The header is a 4-byte version followed by 15 pairs of offset and length, 8 bytes each.
        for (var i = 0; i < 15; i++)
            dir[i] = (I32(src, 4 + 8 * i), I32(src, 8 + 8 * i));
        byte[] Lump(int i) => src.AsSpan(dir[i].offset, dir[i].length).ToArray();
        var planes = Lump(1); var verts = Lump(3); var vis = Lump(4); var nodes = Lump(5); var faces = Lump(7);
        var light = Lump(8); var leafs = Lump(10); var marks = Lump(11); var edges = Lump(12); var surf = Lump(13); var models = Lump(14);
        // Each divisor is the byte size of one record in that lump, for example 20 for a plane:
        // four floats and an int.
        int np = planes.Length / 20, nv = verts.Length / 12, nn = nodes.Length / 24, nf = faces.Length / 20;
        int nm = marks.Length / 2, ne = edges.Length / 4, ns = surf.Length / 4;
        // Model 0 is the world. Its record holds bounds and origin in 36 bytes, then four head
        // nodes, then the visible leaf count at 52.
        var visLeafs = I32(models, 52);
        var head = I32(models, 36);
        // Joining n copies takes n - 1 splitting planes and as many nodes. Both come first in
        // their lumps, so each copied plane or node index moves up by this number.
        var splitters = tiles - 1;

        var outPlanes = new MemoryStream(); var outVerts = new MemoryStream(); var outNodes = new MemoryStream();
        var outFaces = new MemoryStream(); var outLeafs = new MemoryStream(); var outMarks = new MemoryStream();
        var outEdges = new MemoryStream(); var outSurf = new MemoryStream(); var outLight = new MemoryStream(); var outVis = new MemoryStream();
        for (var k = 0; k < splitters; k++)
        {
            Put(outPlanes, 1f, 0f, 0f, (k + 1) * spacing);
            PutI(outPlanes, 0);
        }
        // One bit per leaf, rounded up to whole bytes: 10 tiles of 5 leaves need 50 bits, so 7
        // bytes.
        var rowBytes = (tiles * visLeafs + 7) / 8;
        var srcRow = (visLeafs + 7) / 8;
        // Leaf 0, the solid leaf, is written once and shared by all copies.
        outLeafs.Write(leafs, 0, 28);
        for (var t = 0; t < tiles; t++)
        {
            var dx = t * spacing;
            for (var p = 0; p < np; p++)
            {
                float x = F(planes, p * 20), y = F(planes, p * 20 + 4), z = F(planes, p * 20 + 8), d = F(planes, p * 20 + 12);
                // Moving a plane along x changes its distance by normal.x times the shift: normal
                // (1, 0, 0) at 64 moved by 1700 lies at 1764, while a floor plane keeps its
                // distance.
                Put(outPlanes, x, y, z, d + x * dx);
                PutI(outPlanes, I32(planes, p * 20 + 16));
            }
            for (var v = 0; v < nv; v++)
                Put(outVerts, F(verts, v * 12) + dx, F(verts, v * 12 + 4), F(verts, v * 12 + 8));
            for (var e = 0; e < ne; e++)
            {
                PutU16(outEdges, (ushort)(U16(edges, e * 4) + t * nv));
                PutU16(outEdges, (ushort)(U16(edges, e * 4 + 2) + t * nv));
            }
            for (var s = 0; s < ns; s++)
            {
                var e = I32(surf, s * 4);
                // The sign gives the direction in which an edge is walked and must survive the
                // shift: with 100 edges per copy, 5 and -5 become 205 and -205 in copy 2.
                PutI(outSurf, e >= 0 ? e + t * ne : e - t * ne);
            }
            for (var f = 0; f < nf; f++)
            {
                var at = f * 20;
                PutU16(outFaces, (ushort)(U16(faces, at) + splitters + t * np));
                PutU16(outFaces, U16(faces, at + 2));
                PutI(outFaces, I32(faces, at + 4) + t * ns);
                outFaces.Write(faces, at + 8, 8);
                // An offset of -1 marks a face without lighting and stays as it is; others move to
                // this copy's block of light data.
                var lo = (uint)I32(faces, at + 16);
                PutI(outFaces, (int)(lo == uint.MaxValue ? lo : lo + (uint)(t * light.Length)));
            }
            for (var m = 0; m < nm; m++)
                PutU16(outMarks, (ushort)(U16(marks, m * 2) + t * nf));
            for (var l = 1; l <= visLeafs; l++)
            {
                var at = l * 28;
                PutI(outLeafs, I32(leafs, at));
                // The leaf's offset must point into the visibility lump, since the row is always
                // unpacked.
                var row = Decompress(vis, I32(leafs, at + 4), srcRow);
                var wide = new byte[rowBytes];
                for (var b = 0; b < visLeafs; b++)
                {
                    // Moves the bit to this copy's range: with 5 leaves per copy, bit 2 of copy 1
                    // becomes bit 7. Bits of other copies stay zero, so copies cannot see each
                    // other.
                    if ((row[b / 8] & (1 << (b % 8))) != 0)
                        wide[(t * visLeafs + b) / 8] |= (byte)(1 << ((t * visLeafs + b) % 8));
                }
                PutI(outLeafs, (int)outVis.Length);
                Compress(outVis, wide);
                // Six shorts hold the minimum and then the maximum corner; indices 0 and 3 are the
                // x values, the only ones that shift.
                for (var c = 0; c < 6; c++)
                    PutU16(outLeafs, (ushort)(short)(I16(leafs, at + 8 + 2 * c) + (c % 3 == 0 ? (short)dx : (short)0)));
                PutU16(outLeafs, (ushort)(U16(leafs, at + 20) + t * nm));
                outLeafs.Write(leafs, at + 22, 6);
            }
            outLight.Write(light);
        }
        var nodeBase = splitters;
        for (var k = 0; k < splitters; k++)
        {
            PutI(outNodes, k);
            // Node k splits at x = (k + 1) * spacing. Behind it lies copy k; in front is the next
            // splitter or, for the last one, the final copy. With 3 tiles, node 0 leads to copy 0
            // and node 1, and node 1 to copies 1 and 2.
            var front = k + 1 < splitters ? k + 1 : nodeBase + (splitters) * nn + head;
            PutU16(outNodes, (ushort)(short)front);
            PutU16(outNodes, (ushort)(short)(nodeBase + k * nn + head));
            outNodes.Write(new byte[16]);
        }
        for (var t = 0; t < tiles; t++)
        {
            for (var n = 0; n < nn; n++)
            {
                var at = n * 24;
                PutI(outNodes, I32(nodes, at) + splitters + t * np);
                for (var c = 0; c < 2; c++)
                {
                    int child = I16(nodes, at + 4 + 2 * c), mapped;
                    if (child >= 0)
                        mapped = child + nodeBase + t * nn;
                    else
                    {
                        // A negative child is the bitwise complement of a leaf number. With 5
                        // leaves per copy, leaf 3 of copy 2 becomes 13, stored as -14. Leaf 0 and
                        // leaves beyond the world's own count map to -1, the shared solid leaf.
                        var leaf = ~child;
                        mapped = leaf >= 1 && leaf <= visLeafs ? ~(1 + t * visLeafs + leaf - 1) : -1;
                    }
                    PutU16(outNodes, (ushort)(short)mapped);
                }
                for (var c = 0; c < 6; c++)
                    PutU16(outNodes, (ushort)(short)(I16(nodes, at + 8 + 2 * c) + (c % 3 == 0 ? (short)(t * spacing) : (short)0)));
                outNodes.Write(nodes, at + 20, 4);
            }
        }
        var outModel = new MemoryStream();
        Put(outModel, F(models, 0), F(models, 4), F(models, 8));
        Put(outModel, F(models, 12) + splitters * spacing, F(models, 16), F(models, 20));
        Put(outModel, 0f, 0f, 0f);
        // Head node 0 is the first splitter whenever there are two or more tiles.
        PutI(outModel, 0); PutI(outModel, 0); PutI(outModel, 0); PutI(outModel, 0);
        PutI(outModel, tiles * visLeafs); PutI(outModel, 0); PutI(outModel, tiles * nf);

        var lumps = new[] { Lump(0), outPlanes.ToArray(), Lump(2), outVerts.ToArray(), outVis.ToArray(), outNodes.ToArray(), Lump(6),
            outFaces.ToArray(), outLight.ToArray(), Lump(9), outLeafs.ToArray(), outMarks.ToArray(), outEdges.ToArray(), outSurf.ToArray(), outModel.ToArray() };
        var file = new MemoryStream();
        // Reserves room for the header, which is written last because lump offsets are known only
        // once the lumps are placed.
        file.Write(new byte[124]);
        var header = new byte[124];
        BinaryPrimitives.WriteInt32LittleEndian(header, 30);
        for (var i = 0; i < 15; i++)
        {
            // Pads so that each lump starts on a 4-byte boundary; the recorded length excludes the
            // padding.
            while (file.Length % 4 != 0)
                file.WriteByte(0);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4 + 8 * i), (int)file.Length);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8 + 8 * i), lumps[i].Length);
            file.Write(lumps[i]);
        }
        var bytes = file.ToArray();
        header.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>
    /// A zero byte is followed by the number of zeros it stands for: 5, 0, 3, 1 expands to 5, 0, 0,
    /// 0, 1. Reading stops once the row has the wanted length.
    /// </summary>
    private static byte[] Decompress(byte[] vis, int at, int length)
    {
        var row = new List<byte>();
        while (row.Count < length)
        {
            if (vis[at] != 0)
                row.Add(vis[at++]);
            else
            {
                row.AddRange(new byte[vis[at + 1]]);
                at += 2;
            }
        }
        return row.ToArray();
    }

    private static void Compress(Stream to, byte[] row)
    {
        for (var i = 0; i < row.Length;)
        {
            if (row[i] != 0)
            {
                to.WriteByte(row[i++]);
                continue;
            }
            var run = 0;
            // The run length is a single byte, so longer runs are split: 300 zeros are written as
            // 0, 255, 0, 45.
            while (i < row.Length && row[i] == 0 && run < 255)
            {
                run++;
                i++;
            }
            to.WriteByte(0);
            to.WriteByte((byte)run);
        }
    }

    private static int I32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));
    private static short I16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
    private static float F(byte[] b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at));

    private static void Put(Stream s, params float[] values)
    {
        Span<byte> buffer = stackalloc byte[4];
        foreach (var v in values)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer, v);
            s.Write(buffer);
        }
    }

    private static void PutI(Stream s, int v)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, v);
        s.Write(buffer);
    }

    private static void PutU16(Stream s, ushort v)
    {
        Span<byte> buffer = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(buffer, v);
        s.Write(buffer);
    }
}
