namespace Arena.Pursuit.Content.Maps;

/// <summary>What a built map costs: triangles drawn and their renderers, static colliders and the triangles of the
/// level's collision mesh, and the rectangles of its navigation mesh.</summary>
internal readonly record struct MapFigures(int triangles, int renderers, int colliders, int collisionTriangles, int navRegions);
