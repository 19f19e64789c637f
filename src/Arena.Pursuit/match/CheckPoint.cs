using Arena.Engine.Dynamics;

namespace Arena.Pursuit.Match;

/// <summary>A trigger volume that scores in races and pursuits when the local car drives through it in order.</summary>
public class CheckPoint : bs
{
    /// <summary>The trigger volume.</summary>
    public MeshCollider? mc;
}
