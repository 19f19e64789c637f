using Arena.Engine.Core;

namespace Arena.Engine.Vehicles;

/// <summary>
/// Drives the car on this object from the keyboard (arrows or WASD, space for the handbrake). The game switches
/// it off on cars it drives itself.
/// </summary>
public sealed class VehicleFollowInput : Behaviour
{
    [NonSerialized] private VehicleController? _car;

    protected internal override void Update()
    {
        _car ??= GetComponent<VehicleController>();
        if (_car is not null && _car)
            VehicleKeys.Drive(_car);
    }
}
