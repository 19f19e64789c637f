namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level tree's leaves.</summary>
public sealed class BSPLeafLump
{
    public BSPLeaf[] leafs = [];

    public int numLeafs;
}
