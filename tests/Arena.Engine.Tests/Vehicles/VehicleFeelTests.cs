/*
 * Measures how the street car accelerates, brakes, turns, slides, rolls and collides, and compares
 * the results with fixed ranges. A typical test creates a CarRig, runs a second so the car settles
 * on its suspension, brings it to speed and then performs one manoeuvre. AccelerateTo leaves full
 * throttle on, which several tests use to keep driving. The rig's speedKmh is in km/h, while the
 * car's own speed, forwardSpeed and velocity are in m/s. Some tests repeat with longer physics
 * steps, as handling must not depend on the step length.
 */
using System.Numerics;
using Arena.Engine.Vehicles;

namespace Arena.Engine.Tests.Vehicles;

// The street car on a flat test world must meet the handling targets.
public class VehicleFeelTests
{
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    [InlineData(0.07f)]
    public void AcceleratesFromZeroToHundredInThreeAndAHalfToFiveSeconds(float fixedStep)
    {
        var rig = new CarRig(fixedStep: fixedStep);
        rig.Run(1f);
        float t = rig.AccelerateTo(100f);
        // A car that never reaches 100 km/h gives infinity, which also fails this range.
        Assert.InRange(t, 3.5f, 5f);
        Assert.True(rig.car.currentGear >= 2, "the gearbox shifted up on the way");
    }

    [Fact]
    public void TopSpeedOnFlatGroundIsBetween160And200()
    {
        var rig = new CarRig();
        rig.Run(1f);
        rig.AccelerateTo(150f);
        // The throttle is still fully open from AccelerateTo. At 200 km/h, 40 seconds cover about
        // 2.2 km, well inside the 6 km of ground ahead.
        rig.Run(40f);
        Assert.InRange(rig.speedKmh, 160f, 200f);
        Assert.Equal(5, rig.car.currentGear);
        // Flat out in a straight line the car stays straight.
        Assert.True(MathF.Abs(rig.position.X) < 1f, $"drifted sideways to {rig.position}");
    }

    [Fact]
    public void FullLockTurnCircleAtLowSpeedIsTenToSixteenMetres()
    {
        var rig = new CarRig();
        rig.Run(1f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 1200; i++)
        {
            // Throttle is given only below 4 m/s, which holds a slow, steady speed at full lock.
            rig.Drive(rig.car.speed < 4f ? 0.3f : 0f, steer: 1f);
            rig.Step();
            // The first 8 seconds are left out so that the way into the circle does not widen the
            // box. The other 16 seconds hold a full lap: a 16 m circle is about 50 m round, or
            // 12.6 seconds at 4 m/s.
            if (i < 400)
                continue;
            var p = new Vector2(rig.position.X, rig.position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        Assert.InRange(size.X, 10f, 16f);
        Assert.InRange(size.Y, 10f, 16f);
        // Full right lock circles clockwise seen from above: the circle lies right of where the car started.
        Assert.True(rig.car.wheels[0].steerAngle > 20f);
        Assert.True((min.X + max.X) / 2f > 3f, $"circle spans x {min.X} to {max.X}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopsFromHundredWithinFortyMetres(bool bypassABS)
    {
        var rig = new CarRig();
        rig.Run(1f);
        rig.AccelerateTo(100f);
        rig.car.GetComponent<CarSettings>()!.bypassABS = bypassABS;
        var start = rig.position;
        rig.Drive(0f, brake: 1f);
        // A tenth of a second of full braking is enough to lock the front wheel when ABS is
        // bypassed; with ABS it must still be turning.
        rig.Step(5);
        Assert.Equal(bypassABS, rig.car.wheels[0].isLocked);
        int frames = 0;
        // The limit of 500 frames ends the loop if the car never stops. A car still rolling after
        // those 10 seconds is judged by the distance alone.
        while (rig.car.speed > 0.05f && frames++ < 500)
            rig.Step();
        float distance = Vector3.Distance(start, rig.position);
        // The distance counts from the moment before braking. From 27.8 m/s, 40 m means an average
        // of about 9.6 m/s² and 20 m about 19.3 m/s².
        Assert.InRange(distance, 20f, 40f);
    }

    [Fact]
    public void WithoutAbsTheLockedWheelsCannotSteer()
    {
        // Returns the heading in degrees after one second of full braking and full right lock. The
        // car starts out facing +Z, so a turn to the right, towards +X, is positive.
        float Heading(bool bypass)
        {
            var rig = new CarRig();
            rig.Run(1f);
            rig.AccelerateTo(80f);
            rig.car.GetComponent<CarSettings>()!.bypassABS = bypass;
            rig.Drive(0f, steer: 1f, brake: 1f);
            rig.Run(1f);
            return MathF.Atan2(rig.car.transform.forward.X, rig.car.transform.forward.Z) * 180f / MathF.PI;
        }
        Assert.True(Heading(false) > 2f * Heading(true), "ABS keeps the car steering under full braking");
    }

    [Theory]
    [InlineData(0f, 0.02f)]
    [InlineData(0f, 0.07f)]
    [InlineData(10f, 0.02f)]
    [InlineData(10f, 0.04f)]
    public void ParkedCarStaysPut(float slope, float fixedStep)
    {
        var rig = new CarRig(slope, fixedStep);
        // On the slope the brake must hold the car; on the flat it must stay put with no brake at
        // all.
        rig.Drive(0f, brake: slope > 0 ? 1f : 0f);
        rig.Run(2f);
        var rest = rig.position;
        var rotation = rig.car.transform.rotation;
        rig.Run(10f);
        Assert.True(Vector3.Distance(rest, rig.position) < 0.005f, $"crept {Vector3.Distance(rest, rig.position) * 1000:F1} mm");
        // A dot product of 1 means the same orientation; 0.99999 allows a turn of about half a
        // degree.
        Assert.True(Quaternion.Dot(rotation, rig.car.transform.rotation) > 0.99999f, "the body rocks at rest");
        Assert.All(rig.car.wheels, w => Assert.True(w.isGrounded));
    }

    [Fact]
    public void ReverseGearBacksUpToTheReverseLimit()
    {
        var rig = new CarRig();
        rig.Run(1f);
        rig.Drive(1f, gear: -1);
        rig.Run(8f);
        Assert.Equal(-1, rig.car.currentGear);
        // Negative speed is backwards: the range is about 29 to 45 km/h, so the car must get going
        // yet be held to a limit.
        Assert.InRange(rig.car.forwardSpeed, -12.5f, -8f);
        Assert.True(rig.position.Z < -30f);
    }

    [Fact]
    public void HandbrakeTurnSwingsTheTailOut()
    {
        // Returns the largest angle, over one second, between where the car points and where it
        // moves. Each call builds its own rig, so the run with the handbrake starts from the same
        // state as the one without.
        float SlipAngle(float handbrake)
        {
            var rig = new CarRig();
            rig.Run(1f);
            rig.AccelerateTo(70f);
            rig.Drive(0.5f, steer: 1f, handbrake: handbrake);
            float max = 0f;
            for (int i = 0; i < 50; i++)
            {
                rig.Step();
                var v = Vector3.Normalize(rig.car.velocity);
                // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp
                // prevents that.
                max = MathF.Max(max, MathF.Acos(Math.Clamp(Vector3.Dot(v, rig.car.transform.forward), -1f, 1f)) * 180f / MathF.PI);
            }
            Assert.True(rig.car.transform.up.Y > 0.9f, "the car stays on its wheels");
            // The handbrake must lock the rear wheel and leave the front one rolling, as that is
            // what lets the tail swing out.
            if (handbrake > 0)
                Assert.True(rig.car.wheels[2].isLocked && !rig.car.wheels[0].isLocked);
            return max;
        }
        float grip = SlipAngle(0f);
        float drift = SlipAngle(1f);
        Assert.True(drift > 30f, $"handbrake slip angle only {drift:F0} degrees");
        Assert.True(drift > 2f * grip, $"drift {drift:F0} vs grip {grip:F0} degrees");
    }

    [Fact]
    public void HardCorneringOnFlatGroundDoesNotRollTheCar()
    {
        var rig = new CarRig();
        rig.Run(1f);
        rig.AccelerateTo(120f);
        float minUp = 1f;
        for (int i = 0; i < 250; i++)
        {
            // The steering flips between full right and full left every second, so the weight is
            // thrown from side to side. An up.Y of 0.9 is a lean of about 26 degrees.
            rig.Drive(1f, steer: i % 100 < 50 ? 1f : -1f);
            rig.Step();
            minUp = MathF.Min(minUp, rig.car.transform.up.Y);
        }
        Assert.True(minUp > 0.9f, $"leaned to up.y = {minUp}");
    }

    [Fact]
    public void SideRampUnderOneSideFlipsTheCar()
    {
        var rig = new CarRig();
        // A 25 degree ramp under the left wheels only, 60 m ahead.
        var ramp = new Arena.Engine.Core.GameObject("ramp");
        // The negative angle raises the far end. The 7 m ramp climbs about 3 m around its centre
        // at y = 1.5, so its near edge meets the ground, and its x range of -2.6 to -0.6 leaves
        // the right wheels on the flat.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathF.PI / 180f);
        ramp.transform.SetPositionAndRotation(new Vector3(-1.6f, 1.5f, 66f), tilt);
        ramp.AddComponent<Arena.Engine.Dynamics.BoxCollider>().size = new Vector3(2f, 0.3f, 7f);
        rig.Run(1f);
        rig.AccelerateTo(80f);
        float minUp = 1f;
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            minUp = MathF.Min(minUp, rig.car.transform.up.Y);
        }
        // Below zero the roof points downwards, so the car went past lying on its side.
        Assert.True(minUp < 0f, $"the car only leaned to up.y = {minUp}");
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.07f)]
    public void FastCarDoesNotPassThroughAThinWall(float fixedStep)
    {
        var rig = new CarRig(fixedStep: fixedStep);
        var wall = new Arena.Engine.Core.GameObject("wall");
        // At 170 km/h the car moves about 3.3 m in a 0.07 s step, over ten times the wall's
        // thickness, so testing only the end position of each step could miss the wall.
        wall.transform.position = new Vector3(0, 1, 700);
        wall.AddComponent<Arena.Engine.Dynamics.BoxCollider>().size = new Vector3(20, 4, 0.3f);
        rig.Run(1f);
        rig.AccelerateTo(170f);
        Assert.True(rig.position.Z < 690f, "the wall is still ahead at full speed");
        rig.Run(8f);
        // The throttle stays open against the wall for the rest of the run, so the car must
        // neither be pushed through nor thrown back more than 10 m.
        Assert.InRange(rig.position.Z, 690f, 700f);
    }

    [Fact]
    public void CarDrivesSmoothlyOverATiledMeshRoad()
    {
        var rig = new CarRig();
        // A 2 km road of 10 m quads, 0.5 m above the test ground, as map meshes are built.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            int v = vertices.Count;
            // The first tile spans z = -5 to 5, so the car starts in the middle of it and not on a
            // seam.
            float z0 = i * 10f - 5f, z1 = z0 + 10f;
            vertices.AddRange([new Vector3(-10, 0.5f, z0), new Vector3(10, 0.5f, z0), new Vector3(10, 0.5f, z1), new Vector3(-10, 0.5f, z1)]);
            // Both triangles are wound so that the cross product of their first two edges points
            // up. Each tile has its own four vertices, so neighbours meet in position but share no
            // index.
            indices.AddRange([v, v + 2, v + 1, v, v + 3, v + 2]);
        }
        var road = new Arena.Engine.Core.GameObject("road");
        road.AddComponent<Arena.Engine.Dynamics.MeshCollider>().SetTriangles(vertices, indices);
        // The rig placed the car at y = 0.3, below the road surface, so it is lifted to the usual
        // 0.3 m above it.
        rig.car.transform.position = new Vector3(0.37f, 0.8f, 0);
        rig.Run(1f);
        rig.AccelerateTo(100f);
        float maxVertical = 0f;
        for (int i = 0; i < 200; i++)
        {
            rig.Step();
            maxVertical = MathF.Max(maxVertical, MathF.Abs(rig.car.velocity.Y));
            Assert.All(rig.car.wheels, w => Assert.True(w.isGrounded, $"a wheel left the road at z = {rig.position.Z}"));
        }
        Assert.True(maxVertical < 0.2f, $"bounced at {maxVertical} m/s over the seams");
        Assert.InRange(rig.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void HeldCarDrivesAgainOnceTheThrottleReturns()
    {
        var rig = new CarRig();
        rig.Run(1f);
        // The game holds a dead car with motor 0, full brake and no ABS, then later drives it with throttle only.
        for (int i = 0; i < 50; i++)
        {
            rig.car.motorInput = 0f;
            rig.car.brakeInput = 1f;
            rig.Step();
        }
        Assert.True(rig.car.speed < 0.05f);
        rig.Drive(1f);
        rig.Run(2f);
        Assert.True(rig.car.forwardSpeed > 10f);
        // Drive does not write motorInput, so a value of 1 shows that the inputs it does write
        // have replaced the 0 set while the car was held.
        Assert.Equal(1f, rig.car.motorInput);
    }
}
