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
}
