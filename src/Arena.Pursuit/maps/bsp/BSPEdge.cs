namespace Arena.Pursuit.Maps.Bsp;

/// <summary>An edge between two vertices (indices into the vertex lump).</summary>
public readonly record struct BSPEdge(ushort vert1, ushort vert2)
{
    public const int Size = 4;
}
