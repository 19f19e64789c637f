namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The level's splitting planes.</summary>
public sealed class BSPPlaneLump
{
    public BSPPlane[] planes = [];
}
