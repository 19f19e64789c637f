using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// The car model's damage step, every frame on every client: turns the impact its vehicle effects report into a
/// contact for the car (which decides damage on the owner) and a dent in the body.
/// </summary>
public class CarDamage : Behaviour
{
    /// <summary>Impacts and scrapes slower than this (m/s) do nothing.</summary>
    public float minForce = 1;

    /// <summary>Scale from impact speed to damage.</summary>
    public float multiplier = 0.1f;

    private VehicleController? car;
    private VehicleEffects? effects;

    /// <summary>The contact force of one frame's reported impact or scrape, or null when there was none.</summary>
    public static Vector3? Force(Vector3 worldImpact, Vector3 worldDrag, float speed, float minForce, float multiplier)
    {
        Vector3 damage;
        if (worldImpact.Length() > minForce)
            damage = worldImpact * 0.2f * multiplier;
        else if (worldDrag.Length() > minForce)
            damage = worldDrag * 0.01f * multiplier;
        else
            return null;
        return damage * 10 / Math.Max(speed, 3);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        car ??= GetComponent<VehicleController>();
        effects ??= GetComponent<VehicleEffects>();
        if (car is null || effects is null || car.pl is not Player pl || !pl)
            return;
        var t = transform;
        var force = Force(t.TransformDirection(effects.localImpactVelocity), t.TransformDirection(effects.localDragVelocity), car.speed, minForce, multiplier);
        if (force is not { } f)
            return;
        var point = t.TransformPoint(effects.localImpactPosition);
        var other = effects.lastCarTouched is { } touched && touched ? touched.pl as Player : null;
        pl.OnContact(f, point, other);
        var otherLocal = other && other!.isLocal;
        if (!other || otherLocal || pl.isLocal || bs.highQuality)
            pl.Hit(point, f.Length() * (otherLocal ? 3 : 1), 20, false);
    }
}
