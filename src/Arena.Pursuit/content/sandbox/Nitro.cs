using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;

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
        var flame = new GameObject("nitro flames");
        flame.transform.SetParent(pipe, false);
        var ps = flame.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.enableEmission = false;
        ps.emissionRate = 90f;
        ps.startLifetime = 0.25f;
        ps.startSpeed = 7f;
        ps.startSize = 0.5f;
        ps.endSizeMultiplier = 0.3f;
        ps.startColor = new Color(0.45f, 0.65f, 1f, 0.9f);
        ps.endColor = new Color(1f, 0.55f, 0.15f, 0f);
        ps.shapeAngle = 6f;
        ps.material = new Material(Shader.Find("Particles/Additive"));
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
