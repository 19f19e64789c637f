namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level's edges and the signed surface-edge list the faces walk (the sign gives the direction).</summary>
public sealed class BSPEdgeLump
{
    public BSPEdge[] edges = [];

    public int[] SURFEDGES = [];
}
