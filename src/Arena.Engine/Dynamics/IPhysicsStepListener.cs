namespace Arena.Engine.Dynamics;

/// <summary>Code that applies forces inside every physics substep (vehicle wheels), so stiff springs stay stable.</summary>
internal interface IPhysicsStepListener
{
    /// <summary>Called before each substep of <paramref name="dt"/> seconds.</summary>
    void OnPhysicsSubstep(float dt);
}
