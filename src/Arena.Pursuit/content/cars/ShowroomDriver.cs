using Arena.Engine.Core;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Cars;

/// <summary>Drives a showroom car round a wide circle at a steady speed, so the models can be seen moving.</summary>
internal sealed class ShowroomDriver : Behaviour
{
    public VehicleController? car { get; set; }

    /// <summary>Speed held, m/s.</summary>
    public float speed { get; set; } = 16f;

    public float steer { get; set; } = 0.18f;

    protected override void FixedUpdate()
    {
        if (car is null)
            return;
        car.gearInput = 1;
        car.brakeInput = 0f;
        car.handbrakeInput = 0f;
        car.steerInput = steer;
        car.throttleInput = car.forwardSpeed < speed ? 1f : 0f;
    }
}
