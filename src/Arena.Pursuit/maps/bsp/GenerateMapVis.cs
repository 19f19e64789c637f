using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.InputDevices;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Builds a version-30 level under its own object and shows only what the viewer's leaf can see. Each face a
/// world leaf lists becomes an object "BSPface N" (mesh "BSPmesh", static, layer "level") with its texture and, in
/// a lit level, its light from one shared lightmap atlas through the second UV set; faces are solid through a mesh
/// collider (sky faces too, though not drawn, so nothing drives out through the sky). Leaves after the world's own
/// belong to brush entities and are not world geometry: those models are built once each under "model *N", always
/// shown. A file that cannot be read or built leaves nothing behind and logs one error naming it.
/// </summary>
public sealed partial class GenerateMapVis : Behaviour
{
    /// <summary>Name of the texture that is solid but never drawn.</summary>
    public const string SkyName = "sky";

    /// <summary>Drawn on faces whose texture is absent; a generated checker when left null.</summary>
    public Texture2D? missingtexture;

    /// <summary>The leaf found by the last lookup that differed from the one before.</summary>
    public int currentLeaf;

    /// <summary>Build lightmaps for lit faces.</summary>
    public bool renderlights = true;

    /// <summary>Least light of a lit level's faces, 0–255 per channel: a match raises it so corridors no light
    /// reaches are still seen; 0 shows the baked light as the compiler made it.</summary>
    public byte minimumLight;

    /// <summary>The level read by <see cref="Load"/>; null until then or after a failure.</summary>
    public BSP30map? map;

    /// <summary>Face objects built so far; also numbers their names.</summary>
    public int faceCount;

    /// <summary>Per world leaf, the face objects of its mark surfaces in order (empty arrays for other leaves).</summary>
    public GameObject[][] leafRoots = [];

    /// <summary>While true the visible set is kept as it is (Z toggles it).</summary>
    public bool lockpvs;

    /// <summary>The leaf of the last visibility pass.</summary>
    public int lastpvs = -1;

    /// <summary>Show every face at the end of each visibility pass.</summary>
    public bool RenderAllFaces;

    /// <summary>Whose position picks the leaf (the camera); the builder's own object when null.</summary>
    public Transform? viewer;

    private MeshRenderer?[][] leafRenderers = [];
    private readonly List<GameObject> built = [];

    /// <summary>Face objects whose renderer is on after the last visibility pass (brush models not counted).</summary>
    public int visibleFaces { get; private set; }

    /// <summary>Reads and builds the level. Returns false, with one error logged and nothing built, when it cannot.</summary>
    public bool Load(Stream stream, string fileName, TextureFolders? textures = null)
    {
        Clear();
        try
        {
            map = new BSP30map(stream, fileName, textures);
        }
        catch (BspFormatException e)
        {
            Debug.LogError("Problem Loading map!!! " + e.Message);
            map = null;
            return false;
        }
        try
        {
            Build(map);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            Debug.LogError($"Problem Loading map!!! {fileName}: building it failed: {e.Message}");
            Clear();
            return false;
        }
    }

    /// <summary>Removes everything the last load built.</summary>
    public void Clear()
    {
        foreach (var go in built)
            DestroyImmediate(go);
        built.Clear();
        leafRoots = [];
        leafRenderers = [];
        faceCount = 0;
        visibleFaces = 0;
        lastpvs = -1;
        lightmapAtlas = null;
        map = null;
    }

    /// <summary>One visibility update: finds the viewer's leaf and shows what it can see. Its owner calls it once a frame.</summary>
    public void Update2()
    {
        if (map is null)
            return;
        if (!lockpvs)
        {
            var leaf = WalkBSP(0);
            if (leaf != lastpvs)
                currentLeaf = leaf;
            RenderPVS(leaf);
            lastpvs = leaf;
        }
        if (RenderAllFaces)
            RenderPVS(0);
        if (bsInput.Input2 is { } keys && keys.GetKeyDown(KeyCode.Z))
        {
            lockpvs = !lockpvs;
            Debug.Log("PVS lock: " + (lockpvs ? "True" : "False"));
        }
    }

    /// <summary>The leaf holding the viewer, walking down from <paramref name="headnode"/>.</summary>
    public int WalkBSP(int headnode)
    {
        if (map is null || map.nodeLump.nodes.Length == 0)
            return 0;
        var node = headnode;
        while (node >= 0)
            node = BSPlookup(node);
        return -(node + 1);
    }

    /// <summary>The child of <paramref name="node"/> on the viewer's side: the back child when behind its plane.</summary>
    public int BSPlookup(int node)
    {
        var n = map!.nodeLump.nodes[node];
        var point = transform.InverseTransformPoint((viewer ?? transform).position) / BSPVertexLump.Scale;
        return map.planeLump.planes[n.planeNum].IsBehind(point) ? n.children[1] : n.children[0];
    }

    /// <summary>Shows the faces of the leaves visible from <paramref name="leaf"/>; leaf 0, or a leaf without a
    /// visibility set, shows all. Only renderers whose state changes are touched.</summary>
    public void RenderPVS(int leaf)
    {
        var pvs = leaf > 0 && leaf < leafRenderers.Length ? map?.leafLump.leafs[leaf].pvs : null;
        var shown = 0;
        for (var i = 0; i < leafRenderers.Length; i++)
        {
            var visible = pvs is null || (i > 0 && i - 1 < pvs.Length && pvs[i - 1]);
            foreach (var renderer in leafRenderers[i])
            {
                if (renderer is null)
                    continue;
                if (renderer.enabled != visible)
                    renderer.enabled = visible;
                if (visible)
                    shown++;
            }
        }
        visibleFaces = shown;
    }
}
