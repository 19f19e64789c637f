using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Maps;

/// <summary>
/// Static render geometry of one material, merged per square tile of the map: one draw call per tile, and tiles
/// out of view are culled whole. Parts go to the tile of the point they are placed by.
/// </summary>
internal sealed class TiledBatch(Material material, float uvScale, float tileSize = 100f)
{
    private readonly Dictionary<(int, int), LowPolyMeshBuilder> tiles = [];

    public Material material { get; } = material;

    /// <summary>The builder of the tile holding <paramref name="p"/>.</summary>
    public LowPolyMeshBuilder At(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / tileSize), (int)MathF.Floor(p.Z / tileSize));
        if (!tiles.TryGetValue(key, out var builder))
            tiles[key] = builder = new LowPolyMeshBuilder { uvScale = uvScale };
        return builder;
    }

    /// <summary>Makes one static renderer per non-empty tile under <paramref name="parent"/>; returns the triangles drawn.</summary>
    public int Build(Transform parent, int layer)
    {
        var triangles = 0;
        foreach (var ((x, z), builder) in tiles)
        {
            if (builder.triangleCount == 0)
                continue;
            var name = $"{material.name} {x},{z}";
            var go = new GameObject(name) { layer = layer };
            go.transform.SetParent(parent, false);
            go.AddComponent<MeshFilter>().sharedMesh = builder.Build(name);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = material;
            renderer.isStatic = true;
            triangles += builder.triangleCount;
        }
        return triangles;
    }
}
