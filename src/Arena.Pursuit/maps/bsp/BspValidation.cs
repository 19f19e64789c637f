/*
 * Walks the lumps of a loaded map in a fixed sequence and throws a BspFormatException at the first
 * index that is out of range. Empty model and leaf lists are refused first, because later tests
 * read models[0]. Nothing is returned or changed, so coming back normally means the map passed.
 * FaceGeometry.Of and GenerateMapVis.GenerateFaceObject index the same arrays without range tests
 * of their own and depend on the limits enforced here.
 */
namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Checks every index the builder follows — faces to surface edges to edges to vertices, faces to planes and
/// texture mappings to textures, leaves to mark surfaces to faces, nodes to planes and children, the world model —
/// so a damaged or hostile file is refused with the first broken link named, before anything is built.
/// </summary>
internal static class BspValidation
{
    public static void Check(BSP30map map)
    {
        var file = map.fileName;
        var faces = map.facesLump.faces;
        var surfEdges = map.edgeLump.SURFEDGES;
        var edges = map.edgeLump.edges;
        var verts = map.vertLump.verts.Length;
        var texinfo = map.texinfoLump.texinfo;
        var planes = map.planeLump.planes.Length;
        var leafs = map.leafLump.leafs;
        var marks = map.markSurfacesLump.markSurfaces;
        var nodes = map.nodeLump.nodes;
        var models = map.modelLump.models;

        if (models.Length == 0)
            throw Fail(file, "it has no world model (LUMP_MODELS is empty)");
        if (leafs.Length == 0)
            throw Fail(file, "it has no leaves");
        var visLeafs = models[0].numLeafs;
        // The count leaves out leaf 0, so the world's leaves are 1 to visLeafs and visLeafs itself
        // must be a valid index. With 10 leaves in the file, 9 passes and 10 fails.
        if (visLeafs < 0 || visLeafs >= leafs.Length)
            throw Fail(file, $"the world model covers {visLeafs} visible leaves, but the file has {leafs.Length} leaves");
        foreach (var model in models)
        {
            // The sum is taken as a long because two large ints could wrap to a negative number
            // and pass. An empty range is accepted, even one that starts at faces.Length.
            if (model.indexOfFirstFace < 0 || model.numberOfFaces < 0 || (long)model.indexOfFirstFace + model.numberOfFaces > faces.Length)
                throw Fail(file, $"a model lists faces {model.indexOfFirstFace}..{(long)model.indexOfFirstFace + model.numberOfFaces - 1} of {faces.Length}");
        }
        // The cast to uint turns a negative head node into a huge number, so one comparison covers
        // both ends. A file without nodes skips the test.
        if (nodes.Length > 0 && (uint)models[0].node >= (uint)nodes.Length)
            throw Fail(file, $"the world's head node {models[0].node} is not one of its {nodes.Length} nodes");

        for (var f = 0; f < faces.Length; f++)
        {
            var face = faces[f];
            if (face.plane_id >= planes)
                throw Fail(file, $"face {f} names plane {face.plane_id} of {planes}");
            if (face.texinfo_id >= texinfo.Length)
                throw Fail(file, $"face {f} names texture mapping {face.texinfo_id} of {texinfo.Length}");
            // Widening to long keeps the unsigned sum from wrapping: a first index of 0xFFFFFFFF
            // plus 4 edges would otherwise come out as 3.
            if ((long)face.firstEdgeIndex + face.numberEdges > surfEdges.Length)
                throw Fail(file, $"face {f} names surface edges {face.firstEdgeIndex}..{(long)face.firstEdgeIndex + face.numberEdges - 1} of {surfEdges.Length}");
            for (var i = 0; i < face.numberEdges; i++)
            {
                var e = surfEdges[face.firstEdgeIndex + i];
                // Math.Abs throws an OverflowException for int.MinValue, so that value is mapped
                // to −1 and refused below like other bad edges. FaceGeometry.Of calls Math.Abs
                // without this guard.
                var edge = e == int.MinValue ? -1 : Math.Abs(e);
                if (edge < 0 || edge >= edges.Length)
                    throw Fail(file, $"face {f} names edge {e} of {edges.Length}");
                if (edges[edge].vert1 >= verts || edges[edge].vert2 >= verts)
                    throw Fail(file, $"edge {edge} names a vertex beyond the {verts} vertices");
            }
        }
        for (var t = 0; t < texinfo.Length; t++)
        {
            if (texinfo[t].miptex >= map.miptexLump.Length)
                throw Fail(file, $"texture mapping {t} names texture {texinfo[t].miptex} of {map.miptexLump.Length}");
        }
        for (var l = 0; l < leafs.Length; l++)
        {
            var leaf = leafs[l];
            if (leaf.FirstMarkSurface + leaf.NumMarkSurfaces > marks.Length)
                throw Fail(file, $"leaf {l} names mark surfaces {leaf.FirstMarkSurface}..{leaf.FirstMarkSurface + leaf.NumMarkSurfaces - 1} of {marks.Length}");
            // Leaf 0 and leaves with −1 have no visibility row, so their offset is not tested
            // against the lump.
            if (leaf.VisOffset != -1 && l > 0 && (leaf.VisOffset < 0 || leaf.VisOffset >= map.visLump.compressedVIS.Length))
                throw Fail(file, $"leaf {l} has its visibility row at byte {leaf.VisOffset}, outside the {map.visLump.compressedVIS.Length}-byte LUMP_VISIBILITY");
        }
        for (var m = 0; m < marks.Length; m++)
        {
            if (marks[m] >= faces.Length)
                throw Fail(file, $"mark surface {m} names face {marks[m]} of {faces.Length}");
        }
        for (var n = 0; n < nodes.Length; n++)
        {
            var node = nodes[n];
            if (node.planeNum >= planes)
                throw Fail(file, $"node {n} names plane {node.planeNum} of {planes}");
            foreach (var child in node.children)
            {
                // A child node must have a higher index than its parent, so each step down the
                // tree moves forward and a walk cannot loop. For a negative child, ~child equals
                // −(child + 1): −1 gives leaf 0 and −3 gives leaf 2.
                if (child >= 0 ? child >= nodes.Length || child <= n : ~child >= leafs.Length)
                    throw Fail(file, $"node {n} has the child {child}, which is neither a later node of {nodes.Length} nor a leaf of {leafs.Length}");
            }
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that the throw stands at the call and the
    /// compiler knows the code after it is not reached.
    /// </summary>
    private static BspFormatException Fail(string file, string problem) => new($"{file}: {problem}");
}
