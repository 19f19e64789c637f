namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level's models.</summary>
public sealed class BSPModelLump
{
    public BSPModel[] models = [];
}
