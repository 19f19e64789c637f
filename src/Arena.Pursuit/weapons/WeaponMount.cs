using Arena.Engine.Core;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Cars;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Weapons;

/// <summary>Keeps a car's weapons object on its current model's weapons mount (the model changes at each respawn).</summary>
public class WeaponMount : Behaviour
{
    /// <summary>The car.</summary>
    public Player? pl;

    private Transform? mount;
    private VehicleController? seen;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!pl || !pl!.m_Car)
            return;
        if (seen != pl.m_Car)
        {
            seen = pl.m_Car;
            mount = seen!.GetComponent<CarModel>()?.weaponsMount;
        }
        var at = mount ? mount! : seen!.transform;
        transform.SetPositionAndRotation(at.position, at.rotation);
    }
}
