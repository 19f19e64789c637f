namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level's texture mapping records.</summary>
public sealed class BSPTexInfoLump
{
    public BSPTexInfo[] texinfo = [];
}
