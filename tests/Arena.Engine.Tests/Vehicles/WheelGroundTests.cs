using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;

namespace Arena.Engine.Tests.Vehicles;

// Each wheel finds its own ground under it: the ground is gathered once for all the wheels of a car, so a
// shape under one wheel must reach that wheel alone, and what a ray skips (triggers) stays skipped.
public class WheelGroundTests
{
    [Fact]
    public void EachWheelStandsOnWhatLiesUnderItAndTriggersAreDrivenThrough()
    {
        var rig = new CarRig();
        var wheels = rig.car.wheels;
        var step = Box("step", Under(rig, 0), 0.1f, trigger: false);
        Box("pickup", Under(rig, 3), 0.3f, trigger: true);
        rig.Run(1f);

        Assert.All(wheels, w => Assert.True(w.isGrounded));
        Assert.Same(step, wheels[0].ground);
        Assert.Equal(0.1f, wheels[0].contactPoint.Y, 2);
        for (var i = 1; i < wheels.Count; i++)
        {
            Assert.Equal("ground", wheels[i].ground!.gameObject.name);
            Assert.Equal(0f, wheels[i].contactPoint.Y, 2);
        }
    }

    private static Vector3 Under(CarRig rig, int wheel)
    {
        var p = rig.car.transform.TransformPoint(rig.car.wheels[wheel].settings.position);
        return new Vector3(p.X, 0, p.Z);
    }

    private static BoxCollider Box(string name, Vector3 foot, float height, bool trigger)
    {
        var box = new GameObject(name);
        box.transform.position = foot + new Vector3(0, height / 2, 0);
        var collider = box.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.8f, height, 0.8f);
        collider.isTrigger = trigger;
        return collider;
    }
}
