using System.Numerics;
using Arena.Engine.Vehicles;

namespace Arena.Engine.Tests.Vehicles;

public class VehicleMathTests
{
    [Theory]
    [InlineData(500f, 176f)]     // below idle: the idle torque
    [InlineData(4500f, 320f)]    // the peak
    [InlineData(6999f, 240f)]    // near the red line: 75 % of the peak
    [InlineData(7000f, 0f)]      // the limiter cuts
    public void EngineCurvePeaksAndIsCutAtTheRedLine(float rpm, float torque)
    {
        Assert.Equal(torque, new EngineCurve().Evaluate(rpm), 0);
    }

    [Fact]
    public void GearboxShiftsByItselfInDriveAndNeverInReverse()
    {
        var box = new Gearbox();
        box.Update(1, 0f, 0.01f);
        Assert.Equal(1, box.currentGear);

        // 1800 wheel rpm in first is about 21 000 engine rpm: up one gear, then a pause before the next.
        box.Update(1, 1800f, 0.01f);
        Assert.Equal(2, box.currentGear);
        Assert.True(box.shifting);
        box.Update(1, 1800f, 0.01f);
        Assert.Equal(2, box.currentGear);
        for (int i = 0; i < 100; i++)
            box.Update(1, 1800f, 0.01f);
        Assert.Equal(5, box.currentGear);

        // Slowing down goes back down the gears.
        for (int i = 0; i < 200; i++)
            box.Update(1, 100f, 0.01f);
        Assert.Equal(1, box.currentGear);

        box.Update(-1, 100f, 0.01f);
        Assert.Equal(-1, box.currentGear);
        Assert.False(box.shifting);
        box.Update(0, 100f, 0.01f);
        Assert.Equal(0, box.currentGear);
        Assert.Equal(0f, box.currentRatio);
    }

    [Theory]
    [InlineData(1000f, 0f, 1000f, 0f, 0f)]          // within the circle: delivered as asked
    // Beyond it each direction is first capped at the peak, so a saturated side force cannot starve the
    // brakes, and the pair slides with the sliding friction (2400 N).
    [InlineData(3000f, 4000f, 1697f, 1697f, 0.41f)]
    [InlineData(9000f, 0f, 2400f, 0f, 2f)]
    public void FrictionCircleGripsThenSlides(float askX, float askY, float x, float y, float slip)
    {
        var f = TyreGrip.Limit(new Vector2(askX, askY), 3000f, 1f, 0.8f, out float s);
        Assert.Equal(x, f.X, 0);
        Assert.Equal(y, f.Y, 0);
        Assert.Equal(slip, s, 2);
    }

    [Fact]
    public void LockedTyreSlidesStraightAgainstItsMotion()
    {
        var f = TyreGrip.Sliding(new Vector2(3f, 4f), 1000f, 0.5f);
        Assert.Equal(new Vector2(-300f, -400f), f);
        Assert.Equal(Vector2.Zero, TyreGrip.Sliding(Vector2.Zero, 1000f, 0.5f));
    }
}
