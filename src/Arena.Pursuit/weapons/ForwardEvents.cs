using Arena.Engine.Core;

namespace Arena.Pursuit.Weapons;

/// <summary>Sits on the machine gun's bullet particles and hands every bullet hit to the gun.</summary>
public class ForwardEvents : Behaviour
{
    /// <summary>The gun whose bullets these are.</summary>
    public WeaponMachineGun? weapon;

    /// <inheritdoc />
    protected override void OnParticleCollision(GameObject other)
    {
        if (weapon && other)
            weapon!.OnHit(other, weapon.HitPoint(other));
    }
}
