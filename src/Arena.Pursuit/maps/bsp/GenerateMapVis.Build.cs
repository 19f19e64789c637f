/*
 * Turns a parsed level into scene objects in one pass: arrays per leaf, then an object for each
 * face a world leaf lists, then the brush models, and last the lightmaps. Face objects are made
 * through two caches, one of meshes by face index and one of materials by texture, so repeated
 * references share both. The atlas collects light blocks while faces are built and can only be
 * packed once the last is in, which is why second UVs and lightmap textures are assigned in a
 * final step. The leaf arrays filled here are what the visibility pass later switches on and off.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps.Bsp;

public sealed partial class GenerateMapVis
{
    private readonly Dictionary<int, FaceBuild> faceBuilds = [];
    /// <summary>
    /// Whether the level is lit is part of the key because the two cases use different shaders.
    /// </summary>
    private readonly Dictionary<(uint miptex, bool lit), Material> materials = [];
    private LightmapAtlas? atlas;
    /// <summary>
    /// Raw stopwatch ticks summed over the separate collider calls, turned into milliseconds at the
    /// end of the build.
    /// </summary>
    private long colliderTicks;

    /// <summary>Where the last build's time went, in milliseconds: face objects and meshes, colliders, lightmap atlas.</summary>
    public (double objectsMs, double collidersMs, double atlasMs) lastBuildTimes { get; private set; }

    /// <summary>A BSP face's mesh and light, shared by all objects that reference it.</summary>
    private sealed class FaceBuild(Mesh mesh, FaceGeometry geometry, int lightmap, bool sky, bool lit)
    {
        public readonly Mesh mesh = mesh;
        public readonly FaceGeometry geometry = geometry;
        /// <summary>
        /// Block number returned by the atlas, or -1 when the face has no light block of its own.
        /// </summary>
        public readonly int lightmap = lightmap;
        public readonly bool sky = sky;
        /// <summary>
        /// True when the level is built with an atlas, even for a face whose lightmap is -1.
        /// </summary>
        public readonly bool lit = lit;
        public bool hasCollider;
    }

    private void Build(BSP30map level)
    {
        var start = Stopwatch.GetTimestamp();
        colliderTicks = 0;
        // A texture assigned beforehand is kept, and a generated checker is reused by later loads.
        missingtexture ??= MissingTexture();
        // From here on a null atlas is what marks the level as unlit.
        atlas = renderlights && level.lightlump is not null ? new LightmapAtlas { floor = minimumLight } : null;
        GenerateVisArrays();
        GenerateVisObjects();
        GenerateBrushModels();
        var objects = Stopwatch.GetTimestamp();
        if (atlas is not null)
            FinishLightmaps();
        // Collider time falls inside the object phase, so it is measured separately and subtracted
        // from that phase below.
        var colliders = Stopwatch.GetElapsedTime(0, colliderTicks).TotalMilliseconds;
        lastBuildTimes = (Stopwatch.GetElapsedTime(start, objects).TotalMilliseconds - colliders, colliders, Stopwatch.GetElapsedTime(objects).TotalMilliseconds);
        faceBuilds.Clear();
        materials.Clear();
        atlas = null;
        // Starts with every face shown; -1 matches no leaf, so the next unlocked update records
        // its leaf as a change.
        lastpvs = -1;
        RenderPVS(0);
    }

    /// <summary>One array per leaf, sized by its mark surfaces for world leaves and empty for brush-entity leaves.</summary>
    public void GenerateVisArrays()
    {
        var leafs = map!.leafLump.leafs;
        var worldLeafs = map.modelLump.models[0].numLeafs;
        leafRoots = new GameObject[leafs.Length][];
        leafRenderers = new MeshRenderer?[leafs.Length][];
        for (var i = 0; i < leafs.Length; i++)
        {
            // Leaf 0 is not counted in numLeafs, hence the <=: with numLeafs 10, leaves 0 to 10
            // get slots and leaf 11 onwards gets none.
            var size = i <= worldLeafs ? leafs[i].NumMarkSurfaces : 0;
            leafRoots[i] = new GameObject[size];
            leafRenderers[i] = new MeshRenderer?[size];
        }
    }

    /// <summary>A face object for every mark surface of every world leaf.</summary>
    public void GenerateVisObjects()
    {
        var level = map!;
        for (var i = 0; i < leafRoots.Length; i++)
        {
            var leaf = level.leafLump.leafs[i];
            for (var j = 0; j < leafRoots[i].Length; j++)
            {
                var faceIndex = level.markSurfacesLump.markSurfaces[leaf.FirstMarkSurface + j];
                var go = GenerateFaceObject(faceIndex, transform);
                leafRoots[i][j] = go;
                // Null for a sky face, which has no renderer; the visibility pass skips such
                // slots.
                leafRenderers[i][j] = go.GetComponent<MeshRenderer>();
                faceCount++;
            }
        }
    }

    /// <summary>The brush entities' models (doors, walls): their faces under one object each, always shown.</summary>
    private void GenerateBrushModels()
    {
        var models = map!.modelLump.models;
        // Model 0 is the world itself, already covered through its leaves.
        for (var m = 1; m < models.Length; m++)
        {
            var root = new GameObject("model *" + m) { layer = Layer.level };
            root.transform.SetParent(transform, false);
            built.Add(root);
            for (var f = 0; f < models[m].numberOfFaces; f++)
            {
                GenerateFaceObject(models[m].indexOfFirstFace + f, root.transform);
                faceCount++;
            }
        }
    }

    /// <summary>The object of one reference to face <paramref name="faceIndex"/>: mesh, material and collider.</summary>
    public GameObject GenerateFaceObject(int faceIndex, Transform parent)
    {
        var level = map!;
        var face = level.facesLump.faces[faceIndex];
        var info = level.texinfoLump.texinfo[face.texinfo_id];
        var record = level.miptexLump[info.miptex];
        var go = new GameObject("BSPface " + faceCount) { layer = Layer.level };
        go.transform.SetParent(parent, true);
        // Only direct children of the level are recorded for removal; a brush model's faces hang
        // under a root that is recorded itself.
        if (parent == transform)
            built.Add(go);
        var build = FaceBuildOf(faceIndex, face, record);
        go.AddComponent<MeshFilter>().sharedMesh = build.mesh;
        if (!build.sky)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.isStatic = true;
            renderer.sharedMaterial = MaterialOf(info.miptex, record, build.lit);
        }
        // A face with fewer than 3 edges has no triangles and so gets no collider.
        if (!build.hasCollider && build.geometry.triangles.Length > 0)
        {
            // One collider per face, on its first reference: a face listed by several leaves is still one wall.
            var before = Stopwatch.GetTimestamp();
            go.AddComponent<MeshCollider>().SetMesh(build.mesh);
            colliderTicks += Stopwatch.GetTimestamp() - before;
            build.hasCollider = true;
        }
        return go;
    }

    /// <summary>
    /// The first reference to a face builds its mesh and light block; later ones get the same
    /// instance, which is how hasCollider carries over between objects.
    /// </summary>
    private FaceBuild FaceBuildOf(int faceIndex, BSPFace face, BSPMipTexture record)
    {
        if (faceBuilds.TryGetValue(faceIndex, out var known))
            return known;
        var geometry = FaceGeometry.Of(map!, face);
        // A texture without a size borrows the fallback's, which keeps the division below from
        // being by zero. With width 64, s = 32 gives u = 0.5.
        var width = record.width > 0 ? record.width : missingtexture!.width;
        var height = record.height > 0 ? record.height : missingtexture!.height;
        var uv = new System.Numerics.Vector2[geometry.positions.Length];
        for (var i = 0; i < uv.Length; i++)
            uv[i] = new System.Numerics.Vector2(geometry.s[i] / width, geometry.t[i] / height);
        var mesh = new Mesh { name = "BSPmesh", vertices = geometry.positions, uv = uv };
        mesh.triangles = geometry.triangles;
        mesh.RecalculateNormals();
        var lightmap = -1;
        // The number stays -1 in an unlit level, for a face without usable light data, or when no
        // block can be read.
        if (atlas is not null && face.HasLightmap(map!.lightlump!.Length) && LightmapBlock.Read(face, map.lightlump, geometry.s, geometry.t) is { } block)
            lightmap = atlas.Add(block);
        var build = new FaceBuild(mesh, geometry, lightmap, record.name == SkyName, atlas is not null);
        faceBuilds[faceIndex] = build;
        if (atlas is null && record.texture is null)
            Debug.LogError((record.missing ? $"texture entry {map!.texinfoLump.texinfo[face.texinfo_id].miptex}" : record.name) + "not loaded");
        return build;
    }

    private Material MaterialOf(uint miptex, BSPMipTexture record, bool lit)
    {
        if (materials.TryGetValue((miptex, lit), out var known))
            return known;
        var main = record.texture ?? missingtexture!;
        Material material;
        if (lit)
        {
            main.filterMode = FilterMode.Bilinear;
            material = new Material(Shader.Find("Lightmapped/Diffuse")) { name = record.name, mainTexture = main };
        }
        else
            material = new Material(Shader.diffuse) { name = record.name, mainTexture = main };
        materials[(miptex, lit)] = material;
        return material;
    }

    /// <summary>Packs the lightmaps and gives every lit mesh its second UV set into the atlas; faces no light
    /// reaches take the atlas's black texel, as the compiler meant.</summary>
    private void FinishLightmaps()
    {
        // Packing comes first because Coordinates and Dark divide by the packed texture's size,
        // and block corners are only set there.
        var texture = atlas!.Pack();
        foreach (var material in materials.Values)
            material.lightmapTexture = texture;
        foreach (var build in faceBuilds.Values)
        {
            var uv2 = new System.Numerics.Vector2[build.geometry.positions.Length];
            // For example, a block at corner x 1 with sMin 2 puts s = 32 at 1 + 32/16 - 2 + 0.5 =
            // 1.5 texels, the centre of the block's first column.
            for (var i = 0; i < uv2.Length; i++)
                uv2[i] = build.lightmap >= 0 ? atlas.Coordinates(build.lightmap, build.geometry.s[i], build.geometry.t[i]) : atlas.Dark;
            build.mesh.uv2 = uv2;
        }
        lightmapAtlas = texture;
    }

    /// <summary>The packed lightmaps of a lit level; null for an unlit one.</summary>
    public Texture2D? lightmapAtlas { get; private set; }

    private static Texture2D MissingTexture()
    {
        var texture = new Texture2D(64, 64) { name = "missing", filterMode = FilterMode.Point };
        var texels = new Color32[64 * 64];
        // Squares of 16 texels alternate by column plus row: texel 16 is column 1, row 0, an odd
        // sum and dark; texel 1040 is column 1, row 1, an even sum and magenta.
        for (var i = 0; i < texels.Length; i++)
            texels[i] = ((i % 64 / 16) + (i / 64 / 16)) % 2 == 0 ? new Color32(255, 0, 255, 255) : new Color32(20, 20, 20, 255);
        texture.SetPixels32(texels);
        texture.Apply();
        return texture;
    }
}
