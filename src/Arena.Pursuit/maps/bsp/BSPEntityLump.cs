namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The entity text of the level, whole (with its terminating NUL).</summary>
public sealed class BSPEntityLump
{
    public string rawEntities = "";
}
