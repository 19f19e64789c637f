/*
 * Runs small physics scenes and checks the trigger and collision callbacks they raise, along with
 * layers, bounce and friction. There is no fixture base class, so each test calls Reset first to
 * clear the shared world, then builds bodies with the PhysicsTestWorld helpers, attaches recorders
 * before stepping, and runs the simulation. Counts of enter, stay and exit are asserted after the
 * run, with ranges wherever the exact number depends on the solver.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using static Arena.Engine.Tests.Dynamics.PhysicsTestWorld;

namespace Arena.Engine.Tests.Dynamics;


public class ContactTests
{
    [Fact]
    public void TriggerReportsEnterOnceStayWhileInsideAndExitOnce()
    {
        Reset();
        Physics.gravity = Vector3.Zero;
        var gate = StaticBox(new Vector3(0, 0, 10), new Vector3(4, 4, 2));
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var gateLog = gate.AddComponent<ContactRecorder>();
        var car = Box(new Vector3(0, 0, 0));
        var carLog = car.gameObject.AddComponent<ContactRecorder>();
        // At 10 m/s the unit box overlaps the 2 m deep gate over 3 m of travel, or 0.3 s. That is
        // about 15 stays with 0.02 s steps, which is why the range below is 10 to 20.
        car.velocity = new Vector3(0, 0, 10);

        Run(2f);

        foreach (var log in new[] { gateLog, carLog })
        {
            Assert.Equal(1, log.Count("trigger enter"));
            Assert.Equal(1, log.Count("trigger exit"));
            Assert.InRange(log.Count("trigger stay"), 10, 20);
            Assert.Equal(0, log.Count("collision enter"));
        }
        // Each side is handed the other's collider, not its own.
        Assert.Same(car.GetComponent<BoxCollider>(), gateLog.others[0]);
        Assert.Same(gate.GetComponent<BoxCollider>(), carLog.others[0]);
        // A trigger never pushes.
        Assert.Equal(10f, car.velocity.Z, 3);
    }

    [Fact]
    public void KinematicBodyMovedThroughAStaticTriggerIsReported()
    {
        Reset();
        var gate = StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        gate.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = gate.AddComponent<ContactRecorder>();
        var mover = Box(Vector3.Zero);
        mover.isKinematic = true;
        for (int i = 0; i < 50; i++)
        {
            // The mover goes from 0 to 9.8 in 0.2 m steps, less than the gate's 1 m depth, so it
            // cannot jump over it. Neither object is dynamic, yet the pair must still be reported.
            mover.MovePosition(new Vector3(0, 0, i * 0.2f));
            EngineLoop.Step(0.02f);
        }
        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Equal(1, log.Count("trigger exit"));
    }

    [Fact]
    public void RestingInsideATriggerKeepsStaying()
    {
        Reset();
        Floor();
        var zone = StaticBox(new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var log = zone.AddComponent<ContactRecorder>();
        Box(new Vector3(0, 0.6f, 0));
        // Six seconds gives the box plenty of time to come to rest. A body that has stopped moving
        // must still count as inside, without an exit or a second enter.
        Run(6f);
        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Equal(0, log.Count("trigger exit"));
    }

    [Fact]
    public void LandingReportsCollisionEnterWithImpactVelocityAndUpwardNormal()
    {
        Reset();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var box = Box(new Vector3(0, 5.5f, 0));
        var log = box.gameObject.AddComponent<ContactRecorder>();

        // The fall takes about 1 s, which leaves roughly another second of resting contact for the
        // stay count.
        Run(2f);

        Assert.Equal(1, log.Count("collision enter"));
        Assert.Equal(1, floorLog.Count("collision enter"));
        Assert.True(log.Count("collision stay") > 10);
        var c = log.collisions[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), c.collider);
        // The floor has a collider but no Rigidbody, so code that handles collisions must expect
        // null here.
        Assert.Null(c.rigidbody);
        // Fell 5 m: about 9.9 m/s; the floor comes up at the box.
        Assert.InRange(c.relativeVelocity.Y, 8.5f, 10.5f);
        Assert.NotEmpty(c.contacts);
        // Normals point towards the object receiving the callback: up for the box, and down for
        // the floor in the last check.
        Assert.All(c.contacts, p => Assert.True(p.normal.Y > 0.9f, $"normal {p.normal}"));
        Assert.All(c.contacts, p => Assert.InRange(p.point.Y, -0.1f, 0.1f));
        Assert.Same(box.GetComponent<BoxCollider>(), floorLog.collisions[0].collider);
        Assert.True(floorLog.collisions[0].contacts[0].normal.Y < -0.9f);
    }

    [Fact]
    public void CollisionOfAChildColliderReachesTheRigidbodyObject()
    {
        Reset();
        Floor();
        var car = new GameObject("car");
        car.transform.position = new Vector3(0, 3, 0);
        car.AddComponent<Rigidbody>();
        var log = car.AddComponent<ContactRecorder>();
        var body = new GameObject("body");
        body.transform.SetParent(car.transform, false);
        // The collider sits on the child and the Rigidbody on its parent. Both objects must hear
        // of the landing, once each.
        body.AddComponent<BoxCollider>();
        var bodyLog = body.AddComponent<ContactRecorder>();

        Run(2f);

        Assert.Equal(1, log.Count("collision enter"));
        Assert.Equal(1, bodyLog.Count("collision enter"));
    }

    [Fact]
    public void BoxLiftedOffTheFloorReportsExit()
    {
        Reset();
        Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        var log = box.gameObject.AddComponent<ContactRecorder>();
        // Contact has to exist before it can end, so the box first rests on the floor.
        Run(0.5f);
        box.velocity = new Vector3(0, 8, 0);
        // At 8 m/s upwards the box is still rising after 0.3 s, so it cannot land again and add a
        // second exit.
        Run(0.3f);
        Assert.Equal(1, log.Count("collision exit"));
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        Reset();
        Floor(layer: 8);
        var box = Box(new Vector3(0, 2, 0), layer: 9);
        Physics.IgnoreLayerCollision(8, 9);
        // The layers are queried in reverse order to show that the setting is symmetric.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Run(1.5f);
        // In 1.5 s of free fall the box drops about 11 m, far below the limit of -2; a box held by
        // the floor would stop near 0.5.
        Assert.True(box.transform.position.Y < -2f, $"box at {box.transform.position} did not fall through");
    }

    [Fact]
    public void BouncyMaterialBounces()
    {
        Reset();
        var floor = Floor();
        floor.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial { bounciness = 0.9f };
        var ball = Box(new Vector3(0, 3, 0));
        ball.gameObject.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial { bounciness = 0.9f };
        float highest = 0f;
        bool landed = false;
        for (int i = 0; i < 150; i++)
        {
            EngineLoop.Step(0.02f);
            // Heights count only after the first landing, otherwise the starting height of 3 would
            // pass the test by itself. A resting box has its centre at 0.5, so 0.7 marks arrival.
            if (ball.transform.position.Y < 0.7f)
                landed = true;
            if (landed)
                highest = MathF.Max(highest, ball.transform.position.Y);
        }
        // The box falls 2.5 m. An ideal rebound at 0.9 returns 0.81 of that, about 2 m, for a
        // centre height near 2.5; the lower limit leaves room for solver losses.
        Assert.True(highest > 1.5f, $"rebounded only to {highest}");
    }

    /// <summary>
    /// Sliding distance is v² / (2 * friction * g). At 5 m/s, friction 1 stops the box after about
    /// 1.3 m, under the limit of 1.5, while at 0.02 it is still moving after 3 s, some 14 m away.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 3f, 100f)]
    [InlineData(1f, 0f, 1.5f)]
    public void FrictionDecidesHowFarABoxSlides(float friction, float minDistance, float maxDistance)
    {
        Reset();
        var floor = Floor();
        floor.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial { dynamicFriction = friction, staticFriction = friction };
        var box = Box(new Vector3(0, 0.5f, 0));
        box.GetComponent<BoxCollider>()!.sharedMaterial = new PhysicMaterial { dynamicFriction = friction, staticFriction = friction };
        // Lets the box settle, so that friction acts from the moment it is pushed.
        Run(0.3f);
        box.velocity = new Vector3(0, 0, 5);
        Run(3f);
        Assert.InRange(box.transform.position.Z, minDistance, maxDistance);
    }

    [Fact]
    public void ContactPointsGatherEveryTriangleOfAMeshAndAreNotDoubledBetweenTwoBodies()
    {
        Reset();
        // The box sits across the diagonal seam of the two floor triangles.
        MeshFloor(20f, facingDown: false);
        var bottom = Box(new Vector3(0, 0.5f, 0), size: new Vector3(2, 1, 2));
        var bottomLog = bottom.gameObject.AddComponent<StayRecorder>();
        var top = Box(new Vector3(0, 1.5f, 0));
        var topLog = top.gameObject.AddComponent<StayRecorder>();
        Run(1f);

        // The bottom box also touches the top one, so the floor is picked out by its missing
        // Rigidbody. Single also demands that both triangles arrive as one Collision.
        var onFloor = bottomLog.last.Single(c => c.rigidbody is null);
        // The seam runs along X = Z. A point well to each side of it shows that both triangles
        // contributed.
        Assert.Contains(onFloor.contacts, p => p.point.X > p.point.Z + 0.5f);
        Assert.Contains(onFloor.contacts, p => p.point.X < p.point.Z - 0.5f);
        var onBox = topLog.last.Single();
        // Two box faces need at most four corner points; more would mean that the pair was
        // gathered once per body.
        Assert.InRange(onBox.contactCount, 1, 4);
    }

    [Fact]
    public void ObjectDestroyedInsideATriggerCallbackGetsNoMoreCallbacks()
    {
        Reset();
        Physics.gravity = Vector3.Zero;
        var zone = StaticBox(Vector3.Zero, new Vector3(4, 4, 4));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        zone.AddComponent<DestroyOnEnter>();
        var box = Box(new Vector3(0, 0, 0.5f));
        var log = box.gameObject.AddComponent<ContactRecorder>();
        Run(0.2f);
        // The variable still holds a reference, so this passes only because the engine's == treats
        // destroyed objects as null. The recorder's own log stays readable for the same reason.
        Assert.True(box == null);
        Assert.Equal(0, log.Count("trigger stay"));
        Assert.Equal(0, log.Count("trigger exit"));
    }

    /// <summary>
    /// Keeps the collisions of the latest frame that had any. The first callback of a new frame
    /// clears the list and later ones add to it, so a body touching several others ends with one
    /// entry for each. A frame without contact leaves the old entries in place.
    /// </summary>
    private sealed class StayRecorder : Behaviour
    {
        public readonly List<Collision> last = new();
        private int _frame = -1;

        protected internal override void OnCollisionStay(Collision collision)
        {
            if (_frame != Time.frameCount)
                last.Clear();
            _frame = Time.frameCount;
            last.Add(collision);
        }
    }

    private sealed class DestroyOnEnter : Behaviour
    {
        /// <summary>
        /// Destroys the other object at once, while the physics step is still delivering callbacks,
        /// which is the case under test.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => DestroyImmediate(other.gameObject);
    }
}
