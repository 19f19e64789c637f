namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level file's header: its format version and the directory of its 15 lumps.</summary>
public sealed class BSPHeader
{
    public const int Entities = 0;
    public const int Planes = 1;
    public const int Textures = 2;
    public const int Vertices = 3;
    public const int Visibility = 4;
    public const int Nodes = 5;
    public const int Texinfo = 6;
    public const int Faces = 7;
    public const int Lighting = 8;
    public const int Clipnodes = 9;
    public const int Leaves = 10;
    public const int MarkSurfaces = 11;
    public const int Edges = 12;
    public const int SurfEdges = 13;
    public const int Models = 14;

    /// <summary>Bytes taken by the version and the directory.</summary>
    public const int Size = 4 + 15 * 8;

    /// <summary>The version this reader understands.</summary>
    public const int SupportedVersion = 30;

    /// <summary>Lump names in directory order.</summary>
    public readonly string[] Lump_type =
    [
        "LUMP_ENTITIES", "LUMP_PLANES", "LUMP_TEXTURES", "LUMP_VERTICES", "LUMP_VISIBILITY", "LUMP_NODES",
        "LUMP_TEXINFO", "LUMP_FACES", "LUMP_LIGHTING", "LUMP_CLIPNODES", "LUMP_LEAVES", "LUMP_MARKSURFACES",
        "LUMP_EDGES", "LUMP_SURFEDGES", "LUMP_MODELS",
    ];

    public readonly HeaderEntry[] directory = new HeaderEntry[15];

    public int version;
}
