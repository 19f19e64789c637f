namespace Arena.Pursuit.Maps.Bsp;

/// <summary>Face indices the leaves list their boundary faces through.</summary>
public sealed class BSPMarkSurfaces
{
    public int[] markSurfaces = [];
}
