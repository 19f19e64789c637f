/*
 * Turns the bytes of a compiled level into arrays of records that other code can index. The
 * constructor drives everything: the header's directory is read first, and each lump reader then
 * seeks to its own entry, decodes little-endian fields in file order and stores the result in a
 * lump object, with its count in bspInfo. The readers share one BinaryReader and its position, so
 * they must not be interleaved. Steps that combine lumps come last: the validation, the expansion
 * of the visibility rows, and the archive lookup for textures the file only names.
 */
using System.Numerics;
using System.Text;
using Arena.Engine.Core;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// A version-30 BSP level read from memory: every lump the builder needs as plain records, the decoded textures
/// (embedded, or fetched from the archives the world entity names) and the decompressed visibility set of every
/// leaf. Construction does the whole read. A file that cannot be read throws <see cref="BspFormatException"/>
/// naming the file and what is wrong — a lump outside the file, an index that points nowhere, broken entity
/// text — so the caller never holds half a map. Two oddities are read and reported with one error line each: a
/// version other than 30, and a lump whose length is not a whole number of records (the partial record is ignored).
/// </summary>
public sealed partial class BSP30map
{
    /// <summary>
    /// Counts noted by the readers as they go. Most are numbers of whole records, but the entity
    /// text, lighting and visibility entries are byte lengths taken from the directory.
    /// </summary>
    public readonly BspInfo bspInfo = new();

    /// <summary>Texture-lump entries whose pixels the file does not hold.</summary>
    public int NumTexLoadFromWad;

    /// <summary>
    /// Usable only while the constructor runs, which disposes it before textures are fetched from
    /// archives. A method called later must work from the lump fields instead.
    /// </summary>
    private BinaryReader BSPfile;

    /// <summary>
    /// ReadHeader must fill this before any other reader runs, because they take their offset and
    /// length from its directory.
    /// </summary>
    public readonly BSPHeader header = new();

    public BSPEntityLump entityLump = new();
    public BSPFaceLump facesLump = new();
    public BSPEdgeLump edgeLump = new();

    /// <summary>RGB lighting bytes; null when the file has no lighting.</summary>
    public byte[]? lightlump;

    public BSPVertexLump vertLump = new();
    public BSPTexInfoLump texinfoLump = new();
    /// <summary>
    /// Indexed by texture-lump entry number, so entries without a record still hold a slot and
    /// later indices do not shift. LoadTextureFromWad replaces slots in place with the records it
    /// finds in an archive.
    /// </summary>
    public BSPMipTexture[] miptexLump = [];
    public BSPMarkSurfaces markSurfacesLump = new();
    /// <summary>
    /// Holds the rows still compressed; ReadPVS expands them into the pvs of the leaves.
    /// </summary>
    public BSPvisLump visLump = new();
    public BSPLeafLump leafLump = new();
    public BSPPlaneLump planeLump = new();
    public BSPNodeLump nodeLump = new();
    public BSPModelLump modelLump = new();

    /// <summary>The parser over the entity text, set when external textures are resolved.</summary>
    public EntityParser? myParser;

    /// <summary>
    /// Taken once from the stream and used by ReadHeader as the limit for lump ranges.
    /// </summary>
    private readonly long fileLength;

    /// <summary>Reads the whole level from <paramref name="stream"/>; <paramref name="fileName"/> names it in
    /// messages, <paramref name="textures"/> says where its texture archives are.</summary>
    public BSP30map(Stream stream, string fileName, TextureFolders? textures = null)
    {
        this.fileName = fileName;
        textureFolders = textures ?? TextureFolders.For(null, null);
        fileLength = stream.Length;
        // The stream belongs to the caller: leaveOpen keeps it open when the reader is disposed
        // below. It must be seekable, since its length is read and lumps are reached by absolute
        // offset.
        BSPfile = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            ReadHeader();
            ReadEntities();
            ReadFaces();
            ReadEdges();
            ReadVerts();
            ReadTexinfo();
            ReadLightLump();
            ReadTextures();
            ReadMarkSurfaces();
            ReadLeafs();
            ReadPlanes();
            ReadNodes();
            ReadModels();
            ReadVisData();
            LogSummary();
            // Clip nodes are only counted, at 8 bytes a record, and not loaded: a lump of 800
            // bytes gives 100.
            bspInfo.mapNum_clipnodes = header.directory[BSPHeader.Clipnodes].length / 8;
            // Needs the lumps filled, so it follows the readers. At this point the leaves have no
            // visibility sets yet and textures held in archives are still without pixels.
            BspValidation.Check(this);
            // Depends on three earlier readers: the row length comes from the first model, the row
            // offsets from the leaves and the bytes from the visibility lump.
            ReadPVS();
        }
        catch (EndOfStreamException)
        {
            throw new BspFormatException($"{fileName}: the file ends in the middle of a record");
        }
        catch (EntityParseException e)
        {
            throw new BspFormatException($"{fileName}: the entity text is broken: {e.Message}");
        }
        finally
        {
            BSPfile.Dispose();
        }
        // ReadTextures raises this count for records with no embedded pixels. Entries without any
        // record are not counted, so a level whose textures are all embedded or missing opens no
        // archive. The lookup uses only the entity text and miptexLump, which is why it can run
        // after the reader is gone.
        if (NumTexLoadFromWad > 0)
        {
            Debug.Log("Reading in textures from wad");
            findNullTextures();
        }
    }

    /// <summary>The name the level is reported under.</summary>
    public string fileName { get; }

    /// <summary>Where external textures are looked for.</summary>
    public TextureFolders textureFolders { get; }

    /// <summary>The world entity and the others, parsed from the entity text.</summary>
    public List<Dictionary<string, string>> ParseEntities() => new EntityParser(entityLump.rawEntities).Entities.ToList();

    private void ReadHeader()
    {
        // Checked up front so that a tiny file is reported with its size rather than as a record
        // cut short.
        if (fileLength < BSPHeader.Size)
            throw new BspFormatException($"{fileName}: {fileLength} bytes is too short for a level header ({BSPHeader.Size} bytes)");
        Seek(0);
        header.version = BSPfile.ReadInt32();
        // Only logged, not thrown: the directory and lumps are then read with the same layout
        // whatever the version says.
        if (header.version != BSPHeader.SupportedVersion)
            Debug.LogError($"Bsp is wrong type: {fileName} has version {header.version}, not {BSPHeader.SupportedVersion}; reading it as version {BSPHeader.SupportedVersion}");
        for (var i = 0; i < header.directory.Length; i++)
        {
            var entry = new HeaderEntry { offset = BSPfile.ReadInt32(), length = BSPfile.ReadInt32(), lump_type = header.Lump_type[i] };
            header.directory[i] = entry;
            // The sum is made in 64 bits because two large ints would wrap: 2,000,000,000 +
            // 2,000,000,000 becomes -294,967,296 as an int and would pass the test. A lump may end
            // exactly at the end of the file.
            if (entry.offset < 0 || entry.length < 0 || (long)entry.offset + entry.length > fileLength)
                throw new BspFormatException($"{fileName}: {entry.lump_type} (offset {entry.offset}, length {entry.length}) lies outside the {fileLength}-byte file");
        }
    }

    /// <summary>Seeks to lump <paramref name="index"/> and returns its whole records of <paramref name="size"/> bytes.</summary>
    private int SeekRecords(int index, int size)
    {
        var entry = header.directory[index];
        Seek(entry.offset);
        // Division rounds down, so 30 bytes of 12-byte vertices give 2 records and a remainder of
        // 6, which is logged and left unread.
        var remainder = entry.length % size;
        if (remainder != 0)
            Debug.LogError($"{fileName}: {entry.lump_type} length {entry.length} is not a multiple of its {size}-byte records; the last {remainder} bytes are ignored");
        return entry.length / size;
    }

    private void Seek(long offset) => BSPfile.BaseStream.Seek(offset, SeekOrigin.Begin);

    private void ReadEntities()
    {
        var entry = header.directory[BSPHeader.Entities];
        Seek(entry.offset);
        entityLump.rawEntities = Encoding.UTF8.GetString(BSPfile.ReadBytes(entry.length));
        // This is the length in bytes. LogSummary prints the decoded string's length, which is
        // smaller when a character takes several bytes.
        bspInfo.mapNum_entstring = entry.length;
    }

    private void ReadFaces()
    {
        var faces = new BSPFace[SeekRecords(BSPHeader.Faces, BSPFace.Size)];
        for (var i = 0; i < faces.Length; i++)
        {
            // Initializers run in the order written, so this order is the file layout and must not
            // be rearranged. The reads take 2 + 2 + 4 + 2 + 2 + 4 + 4 = 20 bytes, which
            // BSPFace.Size has to match or later faces are read out of step.
            faces[i] = new BSPFace
            {
                plane_id = BSPfile.ReadUInt16(),
                side = BSPfile.ReadUInt16(),
                firstEdgeIndex = BSPfile.ReadUInt32(),
                numberEdges = BSPfile.ReadUInt16(),
                texinfo_id = BSPfile.ReadUInt16(),
                Styles = BSPfile.ReadBytes(4),
                lightmapOffset = BSPfile.ReadUInt32(),
            };
        }
        facesLump.faces = faces;
        bspInfo.mapNum_faces = faces.Length;
        Debug.Log("faces read");
    }

    private void ReadEdges()
    {
        var edges = new BSPEdge[SeekRecords(BSPHeader.Edges, BSPEdge.Size)];
        for (var i = 0; i < edges.Length; i++)
            edges[i] = new BSPEdge(BSPfile.ReadUInt16(), BSPfile.ReadUInt16());
        // This call moves the shared position to another lump, so it has to wait until the edge
        // loop has finished.
        var surfEdges = new int[SeekRecords(BSPHeader.SurfEdges, 4)];
        for (var i = 0; i < surfEdges.Length; i++)
            surfEdges[i] = BSPfile.ReadInt32();
        edgeLump.edges = edges;
        edgeLump.SURFEDGES = surfEdges;
        bspInfo.mapNum_edges = edges.Length;
        bspInfo.mapNum_surfedges = surfEdges.Length;
    }

    private void ReadVerts()
    {
        var verts = new Vector3[SeekRecords(BSPHeader.Vertices, 12)];
        for (var i = 0; i < verts.Length; i++)
            verts[i] = ReadVector();
        vertLump.verts = verts;
        bspInfo.mapNum_verts = verts.Length;
    }

    private void ReadTexinfo()
    {
        var infos = new BSPTexInfo[SeekRecords(BSPHeader.Texinfo, BSPTexInfo.Size)];
        for (var i = 0; i < infos.Length; i++)
        {
            // Each axis is followed directly by its offset, so these four are read into locals
            // before the initializer below reads miptex and flags. Both axes go through SwizVert,
            // as the node bounds do, while the offsets stay as stored.
            var s = ReadVector();
            var offs = BSPfile.ReadSingle();
            var t = ReadVector();
            var offt = BSPfile.ReadSingle();
            infos[i] = new BSPTexInfo
            {
                vec3s = BSPLeaf.SwizVert(s.X, s.Y, s.Z),
                offs = offs,
                vec3t = BSPLeaf.SwizVert(t.X, t.Y, t.Z),
                offt = offt,
                miptex = BSPfile.ReadUInt32(),
                flags = BSPfile.ReadUInt32(),
            };
        }
        texinfoLump.texinfo = infos;
        bspInfo.mapNum_texinfo = infos.Length;
    }

    private void ReadLightLump()
    {
        var entry = header.directory[BSPHeader.Lighting];
        bspInfo.mapNum_lighting = entry.length;
        // An empty lump leaves lightlump null rather than an empty array, so users must test for
        // null.
        if (entry.length == 0)
            return;
        Seek(entry.offset);
        lightlump = BSPfile.ReadBytes(entry.length);
    }

    private void ReadMarkSurfaces()
    {
        var marks = new int[SeekRecords(BSPHeader.MarkSurfaces, 2)];
        for (var i = 0; i < marks.Length; i++)
            marks[i] = BSPfile.ReadUInt16();
        markSurfacesLump.markSurfaces = marks;
        bspInfo.mapNum_marksurfaces = marks.Length;
    }

    private void ReadLeafs()
    {
        var leafs = new BSPLeaf[SeekRecords(BSPHeader.Leaves, BSPLeaf.Size)];
        for (var i = 0; i < leafs.Length; i++)
        {
            // Field order is the file layout, 28 bytes in all. VisOffset is signed because ReadPVS
            // takes -1 to mean the leaf has no row. The bounds are passed on as read, whereas
            // ReadNodes puts its bounds through SwizVert.
            leafs[i] = new BSPLeaf
            {
                ContentsType = BSPfile.ReadInt32(),
                VisOffset = BSPfile.ReadInt32(),
                mins = ReadShortVector(),
                maxs = ReadShortVector(),
                FirstMarkSurface = BSPfile.ReadUInt16(),
                NumMarkSurfaces = BSPfile.ReadUInt16(),
                AmbientLevels = BSPfile.ReadBytes(4),
            };
        }
        leafLump.leafs = leafs;
        leafLump.numLeafs = leafs.Length;
        bspInfo.mapNum_leafs = leafs.Length;
    }

    private void ReadPlanes()
    {
        var planes = new BSPPlane[SeekRecords(BSPHeader.Planes, BSPPlane.Size)];
        for (var i = 0; i < planes.Length; i++)
            planes[i] = new BSPPlane(ReadVector(), BSPfile.ReadSingle(), BSPfile.ReadInt32());
        planeLump.planes = planes;
        bspInfo.mapNum_planes = planes.Length;
    }

    private void ReadNodes()
    {
        var nodes = new BSPNode[SeekRecords(BSPHeader.Nodes, BSPNode.Size)];
        for (var i = 0; i < nodes.Length; i++)
        {
            var node = new BSPNode { planeNum = BSPfile.ReadUInt32() };
            // Children must be read as signed: in the BSP format a negative child stands for a
            // leaf, and an unsigned read would turn -1 into 65535.
            node.children[0] = BSPfile.ReadInt16();
            node.children[1] = BSPfile.ReadInt16();
            var min = ReadShortVector();
            var max = ReadShortVector();
            node.bbMin = BSPLeaf.SwizVert(min.X, min.Y, min.Z);
            node.bbMax = BSPLeaf.SwizVert(max.X, max.Y, max.Z);
            node.first_face = BSPfile.ReadUInt16();
            node.num_faces = BSPfile.ReadUInt16();
            nodes[i] = node;
        }
        nodeLump.nodes = nodes;
        bspInfo.mapNum_nodes = nodes.Length;
    }

    private void ReadModels()
    {
        var models = new BSPModel[SeekRecords(BSPHeader.Models, BSPModel.Size)];
        for (var i = 0; i < models.Length; i++)
        {
            var model = new BSPModel { nMins = ReadVector(), nMaxs = ReadVector(), vOrigin = ReadVector() };
            for (var n = 0; n < 4; n++)
                model.nodes[n] = BSPfile.ReadInt32();
            // For the first model this sets the row length in ReadPVS, rounded up to whole bytes:
            // 100 leaves need (100 + 7) / 8 = 13.
            model.numLeafs = BSPfile.ReadInt32();
            model.indexOfFirstFace = BSPfile.ReadInt32();
            model.numberOfFaces = BSPfile.ReadInt32();
            models[i] = model;
        }
        modelLump.models = models;
        bspInfo.mapNum_models = models.Length;
    }

    private void ReadVisData()
    {
        var entry = header.directory[BSPHeader.Visibility];
        Seek(entry.offset);
        // An empty lump gives an empty array, not null, so ByteAt can test its length directly.
        visLump.compressedVIS = BSPfile.ReadBytes(entry.length);
        bspInfo.mapNum_visability = entry.length;
    }

    private void LogSummary()
    {
        Debug.Log("data start ");
        Debug.Log("Entity char length " + entityLump.rawEntities.Length);
        Debug.Log("number of Faces " + facesLump.faces.Length);
        // Taken from bspInfo because lightlump is null when the level has no lighting.
        Debug.Log("lightmap length " + bspInfo.mapNum_lighting);
        Debug.Log("number of verts " + vertLump.verts.Length);
        Debug.Log("textures " + miptexLump.Length);
        Debug.Log("marksurf " + markSurfacesLump.markSurfaces.Length);
        Debug.Log("VisData Length: " + visLump.compressedVIS.Length);
        Debug.Log("leaf limp  Length: " + leafLump.leafs.Length);
        Debug.Log("plane Length: " + planeLump.planes.Length);
        Debug.Log("node lump Length: " + nodeLump.nodes.Length);
        Debug.Log("models " + modelLump.models.Length);
        Debug.Log("data end ");
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the three reads land in X, Y and Z in file order,
    /// with no axis change.
    /// </summary>
    private Vector3 ReadVector() => new(BSPfile.ReadSingle(), BSPfile.ReadSingle(), BSPfile.ReadSingle());

    /// <summary>
    /// Takes 6 bytes where ReadVector takes 12; the signed 16-bit values widen to float without
    /// loss.
    /// </summary>
    private Vector3 ReadShortVector() => new(BSPfile.ReadInt16(), BSPfile.ReadInt16(), BSPfile.ReadInt16());
}
