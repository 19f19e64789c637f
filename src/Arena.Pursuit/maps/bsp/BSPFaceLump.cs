namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level's faces.</summary>
public sealed class BSPFaceLump
{
    public BSPFace[] faces = [];
}
