using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Cars;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>Left Shift fires the nitro: blue-orange flames from the exhaust and a forward push of 0.8 g.</summary>
internal sealed class Nitro : Behaviour
{
    private const float Acceleration = 8f;

    private ParticleSystem? flames;

    public VehicleController? car { get; set; }

    /// <summary>Adds the nitro and its flame effect at the exhaust pipe.</summary>
    public static void Fit(VehicleController car, Transform pipe)
    {
        var ps = CarParts.NitroFlames(pipe);
        var nitro = car.gameObject.AddComponent<Nitro>();
        nitro.car = car;
        nitro.flames = ps;
    }

    protected override void FixedUpdate()
    {
        if (car is not null && Input.GetKey(KeyCode.LeftShift))
            car.rigidbody.AddForce(car.transform.forward * car.rigidbody.mass * Acceleration);
    }

    protected override void Update()
    {
        if (flames is not null)
            flames.enableEmission = Input.GetKey(KeyCode.LeftShift);
    }
}
