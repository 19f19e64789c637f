using Arena.Engine.Core;

namespace Arena.Pursuit.Weapons;

/// <summary>Leaves a scorch mark on the ground under its object when it starts (the blast).</summary>
public class ScorchOnStart : Behaviour
{
    /// <inheritdoc />
    protected override void Start() => WeaponEffects.Scorch(transform.position);
}
