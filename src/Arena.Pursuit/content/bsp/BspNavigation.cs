using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Navigation;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Content.Bsp;

/// <summary>
/// The computer drivers' navigation mesh of a level: every world face that faces up (a floor or a gentle slope)
/// is walkable; walls bound it since the floors end at them, and the boxes of the brush models (pillars, walls that
/// are entities) are obstacles, since the world's floor runs on under them.
/// </summary>
public static class BspNavigation
{
    private const float MaxSlope = 30f;

    /// <summary>The mesh of <paramref name="map"/>, or null (with one error logged) when the level has no floor.</summary>
    public static NavMeshData? Build(BSP30map map)
    {
        var nav = new NavMeshBuilder { cellSize = 1f, agentRadius = 1.2f, maxStepHeight = 0.5f, maxSlope = MaxSlope };
        var minUp = MathF.Cos(MaxSlope * MathF.PI / 180f);
        var world = map.modelLump.models[0];
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var f = world.indexOfFirstFace; f < world.indexOfFirstFace + world.numberOfFaces; f++)
        {
            var face = map.facesLump.faces[f];
            var normal = map.planeLump.planes[face.plane_id].plane.Normal;
            // The stored normal is the file's (x, −z, y): its file height is −Y, turned round on the back side.
            var up = face.side == 0 ? -normal.Y : normal.Y;
            if (up < minUp)
                continue;
            var geometry = FaceGeometry.Of(map, face);
            var first = vertices.Count;
            vertices.AddRange(geometry.positions);
            triangles.AddRange(geometry.triangles.Select(i => first + i));
        }
        for (var m = 1; m < map.modelLump.models.Length; m++)
        {
            var model = map.modelLump.models[m];
            if (model.numberOfFaces > 0)
                nav.AddObstacleBox(BSPVertexLump.ConvertScaleVertex(model.nMins), BSPVertexLump.ConvertScaleVertex(model.nMaxs));
        }
        if (triangles.Count == 0)
        {
            Debug.LogError($"{map.fileName}: no floor faces up, so the level has no navigation mesh; computer drivers steer without one");
            return null;
        }
        nav.AddWalkable(vertices, triangles);
        try
        {
            return nav.Build();
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError($"{map.fileName}: no navigation mesh: {e.Message}");
            return null;
        }
    }
}
