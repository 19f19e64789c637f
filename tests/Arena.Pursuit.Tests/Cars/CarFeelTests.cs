/*
 * Measures each car model on a ModelRig and holds the figures to shared limits, then checks that
 * the heaviest and lightest models still differ. The measured values are written to the test
 * output, which helps when a handling change pushes one out of range.
 */
using Arena.Pursuit.Content.Cars;
using Xunit.Abstractions;

namespace Arena.Pursuit.Tests.Cars;

// Every car model meets the handling targets, and the models still drive differently.
public class CarFeelTests(ITestOutputHelper output) : GameTest
{
    /// <summary>
    /// Taken from CarModels.names, so a newly added model has to meet the same targets without a
    /// change here.
    /// </summary>
    public static TheoryData<string> models => new(CarModels.names);

    [Theory]
    [MemberData(nameof(models))]
    public void ModelMeetsTheFeelTargets(string model)
    {
        var accel = ModelRig.ZeroToHundred(model);
        // The quality settings lengthen the physics step on slow machines: the car must not change character.
        var coarse = ModelRig.ZeroToHundred(model, 0.04f);
        var top = ModelRig.TopSpeed(model);
        var circle = ModelRig.TurnCircle(model);
        // Braking is measured with and without ABS, and both distances must fall in the same
        // range.
        var stop = ModelRig.StoppingDistance(model, bypassABS: false);
        var locked = ModelRig.StoppingDistance(model, bypassABS: true);
        output.WriteLine($"{model}: 0-100 {accel:F2} s ({coarse:F2} s at 25 Hz physics), top {top:F0} km/h, turn circle {circle.X:F1} x {circle.Y:F1} m, stop {stop:F1} m (locked {locked:F1} m)");
        Assert.InRange(accel, 3.5f, 5f);
        Assert.InRange(coarse, 3.5f, 5f);
        Assert.InRange(top, 160f, 200f);
        Assert.InRange(circle.X, 10f, 16f);
        Assert.InRange(circle.Y, 10f, 16f);
        Assert.InRange(stop, 15f, 40f);
        Assert.InRange(locked, 15f, 40f);
    }

    [Fact]
    public void PickupIsHeavyAndSlowToTurnWhileTheCoupeIsLightAndTwitchy()
    {
        const string pickup = "Pickup Truck (GTA style)", coupe = "Sport Coupe";
        // Builds a new rig for each call, so masses come from the finished car.
        float Mass(string m) => new ModelRig(m).car.rigidbody.mass;
        var masses = CarModels.names.ToDictionary(m => m, Mass);
        Assert.Equal(pickup, masses.MaxBy(kv => kv.Value).Key);
        Assert.Equal(coupe, masses.MinBy(kv => kv.Value).Key);
        var pickupTurn = ModelRig.TurnIn(pickup);
        var coupeTurn = ModelRig.TurnIn(coupe);
        output.WriteLine($"turn-in at 60 km/h: pickup {pickupTurn:F0} deg/s, coupe {coupeTurn:F0} deg/s");
        // Asks for a clear margin, not just a lead: if the pickup turns in at 50 deg/s, the coupe
        // must exceed 60.
        Assert.True(coupeTurn > pickupTurn * 1.2f, $"coupe turns in at {coupeTurn:F0} deg/s, pickup at {pickupTurn:F0} deg/s");
        var pickupCircle = ModelRig.TurnCircle(pickup);
        var coupeCircle = ModelRig.TurnCircle(coupe);
        Assert.True(pickupCircle.X > coupeCircle.X + 1f, $"pickup circle {pickupCircle.X:F1} m, coupe {coupeCircle.X:F1} m");
    }
}
