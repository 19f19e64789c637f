/*
 * Checks how a Rigidbody moves, rests, sleeps, takes forces and keeps in step with its transform
 * and child colliders. Each test resets the engine, builds a scene and then either reads a value
 * at once or first runs some steps. The difference matters: impulses and transform moves show
 * immediately, while continuous forces and MovePosition wait for the next step. Limits on
 * positions and speeds are often loose, since the solver settles near a value and not exactly on
 * it.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using static Arena.Engine.Tests.Dynamics.PhysicsTestWorld;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Dynamics;


public class RigidbodyTests
{
    /// <summary>
    /// Run keeps its 0.02 s frames in each case, so with the longer fixed steps several frames pass
    /// for one physics step. The last case swaps the solid floor for a mesh.
    /// </summary>
    [Theory]
    [InlineData(0.02f, false)]
    [InlineData(0.04f, false)]
    [InlineData(0.07f, false)]
    [InlineData(0.02f, true)]
    public void BoxComesToRestOnTheFloor(float fixedStep, bool meshFloor)
    {
        Reset(fixedStep);
        if (meshFloor)
            MeshFloor(50, facingDown: false);
        else
            Floor();
        var box = Box(new Vector3(0, 3, 0));

        Run(4f);

        // Half the height of a unit box above a floor at y = 0, with some room for the solver's
        // contact tolerance.
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        Assert.True(box.velocity.Length() < 0.05f, $"still moving at {box.velocity}");
        box.Sleep();
        Assert.True(box.IsSleeping());
        box.WakeUp();
        // The frame is as long as the fixed step, so that physics gets a step to run. The woken
        // box must still be awake after it, although it lies still.
        EngineLoop.Step(fixedStep);
        Assert.False(box.IsSleeping());
        // Taken after waking, to show that a resting box neither sinks nor creeps upwards over
        // another 2 s.
        var height = box.transform.position.Y;
        Run(2f);
        Assert.Equal(height, box.transform.position.Y, 2);
    }

    [Fact]
    public void MeshFloorIsSolidFromBothFaces()
    {
        Reset();
        // The triangles face down, so the falling box meets their back and must still be stopped.
        MeshFloor(50, facingDown: true);
        var box = Box(new Vector3(0, 3, 0));
        Run(3f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
        // This ray comes from below and meets the other face. It runs at x = 2, z = -1, clear of
        // the box, and travels from y = -5 to 0.
        Assert.True(Physics.Raycast(new Vector3(2, -5, -1), Vec3.up, out var hit, 10f));
        Assert.Equal(5f, hit.distance, 2);
    }

    [Fact]
    public void ForceModesChangeVelocityByMassAndStep()
    {
        Reset();
        var rb = Box(new Vector3(0, 10, 0), mass: 2f);
        rb.useGravity = false;

        // An impulse is divided by the mass, 1 / 2 = 0.5, and shows without a step. VelocityChange
        // ignores the mass and adds the full 1.
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.Impulse);
        Assert.Equal(0.5f, rb.velocity.X, 4);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(1.5f, rb.velocity.X, 4);

        // 10 N on 2 kg for one 0.02 s step adds 0.1 m/s; an acceleration of 10 adds 0.2 m/s.
        rb.AddForce(new Vector3(0, 0, 10));
        EngineLoop.Step(0.02f);
        Assert.Equal(0.1f, rb.velocity.Z, 3);
        // The total of 0.3 is 0.1 + 0.2, which also shows that the earlier force acted for one
        // step only and was not applied again.
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);
        EngineLoop.Step(0.02f);
        Assert.Equal(0.3f, rb.velocity.Z, 3);

        // Drag of 1 takes about a third of the speed in half a second (1 / (1 + 1 x 0.02) per step).
        rb.drag = 1f;
        Run(0.5f);
        // Half a second is 25 steps, so about 0.3 x 0.61 = 0.18 m/s is left.
        Assert.Equal(0.3f * MathF.Pow(1f / 1.02f, 25), rb.velocity.Z, 2);
    }

    [Fact]
    public void ForceAtPositionAlsoSpinsAndPointVelocityFollowsTheSpin()
    {
        Reset();
        var rb = Box(new Vector3(0, 10, 0));
        rb.useGravity = false;
        rb.angularDrag = 0;
        // The push acts 1 m to the +X side of the centre and along +Z. The torque (1, 0, 0) x (0,
        // 0, 10) = (0, -10, 0) turns the box about -Y.
        rb.AddForceAtPosition(new Vector3(0, 0, 10), new Vector3(1, 10, 0), ForceMode.Impulse);

        Assert.True(rb.angularVelocity.Y < -1f, $"no spin: {rb.angularVelocity}");
        // With spin about -Y, a point on the +X side gains speed along +Z, on top of the speed of
        // the centre.
        var edge = rb.GetPointVelocity(rb.worldCenterOfMass + new Vector3(1, 0, 0));
        Assert.True(edge.Z > rb.velocity.Z, "the pushed side moves faster than the centre");
    }

    [Fact]
    public void ExplosionPushesWithinItsRadiusAndNotBeyond()
    {
        Reset();
        var near = Box(new Vector3(5, 10, 0));
        var far = Box(new Vector3(15, 10, 0));
        near.useGravity = far.useGravity = false;

        near.AddExplosionForce(100f, new Vector3(0, 10, 0), 10f, 0f, ForceMode.Impulse);
        far.AddExplosionForce(100f, new Vector3(0, 10, 0), 10f, 0f, ForceMode.Impulse);

        // Half way out, half the push, directed away from the centre.
        Assert.Equal(50f, near.velocity.X, 2);
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    [Fact]
    public void KinematicMoveIsAppliedInTheStepAndPushesWhatIsInTheWay()
    {
        Reset();
        Floor();
        var pusher = Box(new Vector3(0, 0.5f, 0), size: new Vector3(1, 1, 3));
        pusher.isKinematic = true;
        var box = Box(new Vector3(2, 0.5f, 0));
        Run(0.2f);

        // This only sets a target: the transform stays at 0 until the step carries the body there.
        pusher.MovePosition(new Vector3(0.5f, 0.5f, 0));
        Assert.Equal(0f, pusher.transform.position.X, 4);
        EngineLoop.Step(0.02f);
        Assert.Equal(0.5f, pusher.transform.position.X, 3);

        // Sixty moves of 0.05 m take the pusher from 0.5 to 3.5. Its front face ends at x = 4, so
        // the box, which started at x = 2, must have its centre beyond that.
        for (int i = 0; i < 60; i++)
        {
            pusher.MovePosition(pusher.transform.position + new Vector3(0.05f, 0, 0));
            EngineLoop.Step(0.02f);
        }
        Assert.InRange(pusher.transform.position.X, 3.4f, 3.6f);
        Assert.True(box.transform.position.X > 4f, $"box at {box.transform.position} was not pushed");
    }

    [Fact]
    public void TeleportingTheTransformMovesTheBody()
    {
        Reset();
        var rb = Box(new Vector3(0, 10, 0));
        rb.useGravity = false;
        EngineLoop.Step(0.02f);
        rb.transform.position = new Vector3(50, 10, 0);
        // Read before any step, so the body must already follow the transform. The step after it
        // must not write the old place back.
        Assert.Equal(50f, rb.worldCenterOfMass.X, 3);
        EngineLoop.Step(0.02f);
        Assert.Equal(50f, rb.transform.position.X, 3);
    }

    [Fact]
    public void KinematicChildRidesAlongWithItsMovingParentBody()
    {
        Reset();
        var carrier = Box(new Vector3(0, 10, 0));
        carrier.useGravity = false;
        var turret = Box(Vector3.Zero, size: new Vector3(0.2f, 0.2f, 0.2f));
        turret.isKinematic = true;
        turret.transform.SetParent(carrier.transform, false);
        // The turret floats clear of the carrier, with its underside at 0.9 and the carrier's top
        // at 0.5, so it is carried by the parent link and not by contact.
        turret.transform.localPosition = new Vector3(0, 1, 0);
        carrier.velocity = new Vector3(5, 0, 0);
        Run(1f);
        Assert.InRange(carrier.transform.position.X, 4.8f, 5.2f);
        // The local offset must stay exact, and the turret's own body must have moved along as
        // well, not just its transform.
        Assert.Equal(new Vector3(0, 1, 0), turret.transform.localPosition);
        Assert.Equal(carrier.transform.position.X, turret.worldCenterOfMass.X, 3);

        // The target is in world space. Only the height is compared afterwards, because the
        // carrier goes on moving in X during the step.
        turret.MovePosition(carrier.transform.position + new Vector3(0, 2, 0));
        EngineLoop.Step(0.02f);
        Assert.Equal(2f, turret.transform.position.Y - carrier.transform.position.Y, 1);

        // Turned kinematic while moving, a body stops where it is.
        carrier.isKinematic = true;
        // Read after the switch to kinematic, then compared exactly: no leftover speed may move
        // the body during the run.
        var stoppedAt = carrier.transform.position;
        Run(0.5f);
        Assert.Equal(stoppedAt, carrier.transform.position);
        Assert.Equal(Vector3.Zero, carrier.velocity);
    }

    [Fact]
    public void ChildCollidersMovedOrDetachedReshapeTheBody()
    {
        Reset();
        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 10, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var panel = new GameObject("panel");
        panel.transform.SetParent(car.transform, false);
        panel.AddComponent<BoxCollider>();
        EngineLoop.Step(0.02f);
        // The panel sits at the car's centre and spans x from -0.5 to 0.5, so a ray at x = 3
        // misses it.
        Assert.False(Physics.Raycast(new Vector3(3, 0, 0), Vec3.up, 20f));

        panel.transform.localPosition = new Vector3(3, 0, 0);
        // No step has run since the move, so the query itself must reshape the compound body. The
        // hit still belongs to the car.
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vec3.up, out var hit, 20f));
        Assert.Same(rb, hit.rigidbody);

        // Knocked off: the panel stays behind as static geometry while the car drives away.
        panel.transform.SetParent(null);
        rb.velocity = new Vector3(0, 0, 10);
        Run(0.5f);
        // The panel is still found at x = 3, z = 0, now without a body, while the car has gone
        // about 5 m.
        Assert.True(Physics.Raycast(new Vector3(3, 0, 0), Vec3.up, out hit, 20f));
        Assert.Null(hit.rigidbody);
        Assert.True(car.transform.position.Z > 4f);

        // Put back under the car, it rides along again.
        panel.transform.SetParent(car.transform, true);
        Run(0.5f);
        // The panel rejoins at z = 0 with its world position kept, so passing z = 4 needs the car
        // to have carried it for the second half second. The collider's bounds must travel with
        // it.
        Assert.Same(rb, panel.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(panel.transform.position.Z > 4f, $"panel at {panel.transform.position} was left behind");
        Assert.Equal(panel.transform.position.Z, panel.GetComponent<BoxCollider>()!.bounds.center.Z, 1);
    }

    [Fact]
    public void TeleportingASleepingBodyWakesItWhereItLands()
    {
        Reset();
        Floor();
        var rb = Box(new Vector3(0, 0.5f, 0));
        Run(4f);
        // A precondition: if the box were still awake, the test would say nothing about waking.
        // Left asleep after the move, it would hang at y = 5.
        Assert.True(rb.IsSleeping());
        rb.transform.position = new Vector3(20, 5, 0);
        Run(2f);
        Assert.Equal(20f, rb.transform.position.X, 2);
        Assert.InRange(rb.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void GravityCanBeChangedWhileRunning()
    {
        Reset();
        var rb = Box(new Vector3(0, 10, 0));
        // Zero gravity is set before the first step, so the box must not fall at all.
        Physics.gravity = Vector3.Zero;
        Run(1f);
        Assert.Equal(10f, rb.transform.position.Y, 3);
        Physics.gravity = new Vector3(0, -20, 0);
        Run(0.5f);
        // -20 m/s² for 0.5 s gives -10 m/s. There is no floor, so nothing interrupts the fall.
        Assert.InRange(rb.velocity.Y, -10.5f, -9.5f);
    }

    [Fact]
    public void CompoundBodyUsesChildCollidersAndCentreOfMass()
    {
        Reset();
        Floor();
        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 2, 0);
        var rb = car.AddComponent<Rigidbody>();
        var left = new GameObject("left");
        left.transform.SetParent(car.transform, false);
        left.transform.localPosition = new Vector3(-1, 0, 0);
        left.AddComponent<BoxCollider>();
        var right = new GameObject("right");
        right.transform.SetParent(car.transform, false);
        right.transform.localPosition = new Vector3(1, 0, 0);
        right.AddComponent<BoxCollider>();

        Assert.Equal(rb, left.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The two equal boxes lie at x = -1 and x = 1, so their common centre is the car's own
        // origin. It is read before any step has run.
        Assert.Equal(Vector3.Zero, rb.centerOfMass);
        Run(3f);
        // Rests level on both boxes.
        Assert.InRange(car.transform.position.Y, 0.45f, 0.55f);
        Assert.True(car.transform.up.Y > 0.999f);
        var bounds = right.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(1f, bounds.center.X, 1);

        // An explicit centre replaces the one worked out from the colliders. It is given in the
        // car's local space, and because the car rests level the world height is simply 0.5 lower.
        rb.centerOfMass = new Vector3(0, -0.5f, 0);
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.centerOfMass);
        Assert.Equal(car.transform.position.Y - 0.5f, rb.worldCenterOfMass.Y, 3);
    }

    [Fact]
    public void NonFiniteInputIsRefusedAndTheBodyKeepsItsPlace()
    {
        Reset();
        var errors = new List<string>();
        // Collects messages of any level; the counts below pick out those that contain
        // "non-finite".
        Debug.logged += e => errors.Add(e.message);
        var rb = Box(new Vector3(0, 10, 0));
        rb.useGravity = false;
        Assert.Throws<ArgumentException>(() => rb.velocity = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => rb.AddForce(new Vector3(0, float.PositiveInfinity, 0)));
        Assert.Throws<ArgumentException>(() => rb.MovePosition(new Vector3(float.NaN, 0, 0)));
        // A default quaternion is all zeros and so describes no rotation, which is why it is
        // refused although its parts are finite.
        Assert.Throws<ArgumentException>(() => rb.MoveRotation(default));
        Assert.Throws<ArgumentException>(() => rb.MoveRotation(new Quaternion(float.NaN, 0, 0, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.mass = 0f);
        var box = rb.GetComponent<BoxCollider>()!;
        Assert.Throws<ArgumentException>(() => box.size = new Vector3(1, float.NaN, 1));
        Assert.Throws<ArgumentException>(() => box.gameObject.AddComponent<SphereCollider>().radius = float.PositiveInfinity);
        EngineLoop.Step(0.02f);

        // The transform itself accepts the NaN. The next step must notice it, log once and restore
        // the last good pose instead of passing it to the solver.
        rb.transform.position = new Vector3(float.NaN, 0, 0);
        EngineLoop.Step(0.02f);

        Assert.Equal(new Vector3(0, 10, 0), rb.transform.position);
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
        Assert.Single(errors, m => m.Contains("non-finite"));

        // A body the solver itself left at NaN is put back and stopped, and its transform never sees the NaN.
        rb.body!.body.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
        EngineLoop.Step(0.02f);
        // Two steps are run, yet the total below rises by only one message: a fault is reported
        // once, not on each step.
        EngineLoop.Step(0.02f);
        Assert.Equal(new Vector3(0, 10, 0), rb.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(2, errors.Count(m => m.Contains("non-finite")));
    }

    [Fact]
    public void AFlatMeshOnARigidBodyGetsAThinHullAndLandsOnTheFloor()
    {
        Reset();
        var errors = new List<string>();
        // Only errors and worse are kept, so a warning about the flat mesh would not fail the
        // test.
        Debug.logged += e => { if (e.level >= LogLevel.Error) errors.Add(e.message); };
        Floor();
        var panel = new GameObject("bonnet");
        panel.transform.position = new Vector3(0, 2, 0);
        var v = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) };
        // The four points share one plane and enclose no volume, so a hull built from them needs
        // some thickness added before it can serve a moving body.
        panel.AddComponent<MeshCollider>().SetTriangles(v, [0, 2, 1, 0, 3, 2]);
        panel.AddComponent<Rigidbody>();

        EngineLoop.Run(150, 0.02f);

        Assert.Empty(errors);
        // The panel is almost without height, so it rests with its origin near y = 0 and not at
        // 0.5 as a unit box does. Falling through the floor would take it far below the lower
        // limit.
        Assert.InRange(panel.transform.position.Y, -0.05f, 0.1f);
    }
}
