namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level tree's inner nodes.</summary>
public sealed class BSPNodeLump
{
    public BSPNode[] nodes = [];
}
