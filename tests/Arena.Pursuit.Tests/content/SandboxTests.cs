using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content;
using Arena.Pursuit.Content.Sandbox;

namespace Arena.Pursuit.Tests.Content;

/// <summary>The sandbox scene run headless at 50 Hz, its car driven through its inputs the way a player would.</summary>
public class SandboxTests : GameTest
{
    private const float Dt = 0.02f;

    private VehicleController car = null!;

    private void Load(string scene = SandboxScene.Name)
    {
        SandboxScene.Register();
        SceneManager.LoadScene(scene);
        Run(0.1f);
        car = GameObject.Find("car")!.GetComponent<VehicleController>()!;
        car.readUserInput = false;
    }

    /// <summary>Puts the car at rest at <paramref name="position"/> facing <paramref name="yaw"/> degrees.</summary>
    private void Place(Vector3 position, float yaw)
    {
        car.rigidbody.position = position;
        car.rigidbody.rotation = Quat.Euler(0f, yaw, 0f);
        car.rigidbody.velocity = Vector3.Zero;
        car.rigidbody.angularVelocity = Vector3.Zero;
        car.transform.position = position;
        car.transform.rotation = Quat.Euler(0f, yaw, 0f);
        Run(0.5f);
    }

    private void Drive(float throttle, int gear = 1, float seconds = 0f)
    {
        car.throttleInput = throttle;
        car.gearInput = gear;
        car.brakeInput = 0f;
        Run(seconds);
    }

    private static void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            EngineLoop.Step(Dt);
    }

    /// <summary>A car driven into a tree trunk or a lamp post on the kerb is stopped or turned aside, never driven
    /// through, and can always back away from it.</summary>
    [Theory]
    [InlineData("tree, head on", 7.9f, -26f, 0f)]
    [InlineData("tree, off centre", 7.9f, -26f, 0.6f)]
    [InlineData("tree, off centre towards the road", 7.9f, -26f, -0.6f)]
    [InlineData("lamp, head on", 6.4f, -17f, 0f)]
    [InlineData("lamp, off centre", 6.4f, -17f, -0.5f)]
    public void ACarHittingAPoleGetsAwayFromIt(string what, float x, float z, float offset)
    {
        Load();
        Place(new Vector3(x + offset, 0.6f, z - 14f), 0f);
        Drive(1f, seconds: 3f);
        var pole = new Vector2(x, z);
        var at = new Vector2(car.transform.position.X, car.transform.position.Z);
        var passedThrough = at.Y > z + 1f && MathF.Abs(at.X - x) < 0.9f;
        Assert.False(passedThrough, $"{what}: the car drove through the pole to {car.transform.position}");

        Drive(1f, gear: -1, seconds: 2.5f);
        var after = new Vector2(car.transform.position.X, car.transform.position.Z);
        var movedAway = at.Y > z ? Vector2.Distance(after, pole) > 4f || after.Y > z + 6f : z - after.Y > 5f;
        Assert.True(movedAway, $"{what}: after hitting at {at} the car is held at {after} (pole at {pole}), heading {Quat.ToEuler(car.transform.rotation).Y:0}°");
    }

    [Fact]
    public void EveryParkedCarStandsLevelOnTheRoad()
    {
        Load(SandboxScene.CrowdName);
        Run(2f);

        var parked = Enumerable.Range(0, 19).Select(i => GameObject.Find("parked " + i)).ToList();
        Assert.All(parked, p =>
        {
            Assert.NotNull(p);
            Assert.True(p.transform.up.Y > 0.995f && p.transform.position.Y < 0.3f, $"{p.name} rests at {p.transform.position}, tilted to up {p.transform.up}");
        });
    }

    /// <summary>Driving flat out at the edge of the world ends at the barrier, and a car that gets off the world
    /// anyway (or below it) is back on the ground inside it within a moment.</summary>
    [Theory]
    [InlineData("down the street", 1.8f, 0.6f, 170f, 0f, true)]
    [InlineData("along the crossing", 150f, 0.6f, 58f, 90f, true)]
    [InlineData("fallen below the world", 0f, -30f, 0f, 0f, false)]
    [InlineData("dropped past the edge", 0f, 2f, 230f, 0f, false)]
    [InlineData("on its roof", 1.8f, 1.5f, -10f, 0f, false)]
    public void TheCarStaysInTheWorldOnItsWheels(string how, float x, float y, float z, float yaw, bool flatOut)
    {
        Load();
        Place(new Vector3(x, y, z), yaw);
        if (how == "on its roof")
        {
            car.rigidbody.rotation = Quat.Euler(0f, 0f, 180f);
            car.transform.rotation = car.rigidbody.rotation;
        }
        Drive(flatOut ? 1f : 0f, seconds: flatOut ? 8f : 4f);

        var p = car.transform.position;
        Assert.True(MathF.Abs(p.X) < 199f && MathF.Abs(p.Z) < 199f && p.Y is > -0.5f and < 3f, $"{how}: the car is at {p}");
        Assert.True(car.transform.up.Y > 0.9f, $"{how}: the car lies tilted, up {car.transform.up}");
    }

    /// <summary>With a wall, a tree or a crate stack where the chase view wants to be, the camera ends up in front of
    /// it or over the car: not inside anything, with a clear view of the car, and not down on its roof.</summary>
    [Theory]
    [InlineData("building", 8.4f, -100f, -90f)]
    [InlineData("tree", 7.9f, -22f, 0f)]
    [InlineData("crates", -1.5f, 46.5f, 0f)]
    public void TheChaseCameraStaysOutOfSolidGeometry(string behind, float x, float z, float yaw)
    {
        Load();
        Place(new Vector3(x, 0.6f, z), yaw);
        Run(1f);

        var camera = GameObject.Find("Main Camera")!.transform.position;
        var pivot = car.transform.position + Vec3.up * 1.5f;
        Assert.False(Physics.CheckSphere(camera, 0.2f), $"{behind}: the camera at {camera} is inside something");
        var blocking = Physics.RaycastAll(camera, Vector3.Normalize(pivot - camera), Vector3.Distance(camera, pivot), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            .Where(h => h.transform != car.transform).Select(h => h.collider.name).ToList();
        Assert.True(blocking.Count == 0, $"{behind}: from {camera} the car is hidden behind {string.Join(", ", blocking)}");
        // Rising over the car rather than closing in on it, the camera stays well clear of the turret.
        Assert.True(Vector3.Distance(camera, pivot) > 2.5f, $"{behind}: the camera at {camera}, {Vector3.Distance(camera, pivot):F2} m from the roof, sits on the car");
    }
}
