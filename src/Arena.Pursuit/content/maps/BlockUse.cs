namespace Arena.Pursuit.Content.Maps;

/// <summary>What a harbour block holds.</summary>
internal enum BlockUse
{
    Warehouses,
    Containers,
    Tanks,
    Yard,
}
