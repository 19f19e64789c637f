namespace Arena.Pursuit.Maps.Bsp;

/// <summary>Record counts of a level file's lumps, filled while it is read (the unused counters stay 0).</summary>
public sealed class BspInfo
{
    public int mapNum_hulls;
    public int mapNum_models;
    public int mapNum_brushes;
    public int mapNum_entities;
    public int mapNum_entstring;
    public int mapNum_planes;
    public int mapNum_nodes;
    public int mapNum_clipnodes;
    public int mapNum_leafs;
    public int mapNum_verts;
    public int mapNum_faces;
    public int mapNum_marksurfaces;
    public int mapNum_texinfo;
    public int mapNum_edges;
    public int mapNum_surfedges;
    public int mapNum_textures;
    public int mapNum_miptex;
    public int mapNum_lighting;
    public int mapNum_visability;
    public int mapNum_portals;
}
