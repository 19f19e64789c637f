namespace Arena.Engine.Core;

/// <summary>Whether a move or turn is given in world axes or the transform's own axes.</summary>
public enum Space
{
    World,
    Self,
}
