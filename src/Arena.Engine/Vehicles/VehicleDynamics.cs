/*
 * Advances a car by one substep, working from the pose and velocities the body has when Step
 * begins. Suspension runs first and leaves contact, compression and load on each wheel. The engine
 * part then turns the driven wheels' spin from the substep before into drive torque, and the wheel
 * loop turns load, slip and torque into tyre forces. Accumulate sums their effect into two
 * velocity changes, which reach the body in one write at the end. The wheels and engine speed
 * carry state from one substep to the next.
 */
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Dynamics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// One physics substep of a car: wheel rays and suspension, anti-roll bars, engine and gearbox, tyre forces in
/// the friction circle, brakes with or without ABS, the handbrake, air drag, downforce and yaw steadying.
/// Forces ask for what would stop a wheel's slip in this substep (so a parked car never creeps) and are
/// limited by what the tyre can carry.
/// </summary>
internal static class VehicleDynamics
{
    /// <summary>
    /// 100 rad/s comes out as about 955 rpm.
    /// </summary>
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    // Metres added round the box of the wheel rays, for the rounding of their end points.
    private const float GroundSlack = 0.01f;

    /// <summary>
    /// Needs a rigidbody behind pb and h above zero, since the slip forces divide by h. The caller
    /// keeps engineRpm between calls, because it moves only part of the way to its target each
    /// time.
    /// </summary>
    public static void Step(VehicleController car, VehicleSettings s, CarSettings? aids, PhysicsBody pb, List<Wheel> wheels,
        Gearbox gearbox, ref float engineRpm, float h)
    {
        var world = PhysicsWorld.current;
        var body = pb.body;
        var rb = pb.rigidbody!;
        float mass = rb.mass;
        var q = body.Orientation.ToQ();
        var com = body.Position.ToV();
        // The physics body's position is its centre of mass, while wheel positions are measured
        // from the car's origin, so the rotated offset is taken off.
        var origin = com - Vector3.Transform(pb.localCenterOfMass, q);
        var up = Vector3.Transform(Vec3.up, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var v = body.Velocity.ToV();
        var w = body.AngularVelocity.ToV();
        var g = Physics.gravity;
        float forwardSpeed = Vector3.Dot(v, forward);

        // The steering limit blends with speed: at half of highSpeedSteerSpeed it lies midway
        // between the two angles. The floor of 1 keeps a zero setting from dividing by zero.
        float steerMax = Mathf.Lerp(s.maxSteerAngle, s.highSpeedSteerAngle, Mathf.Clamp01(MathF.Abs(forwardSpeed) / MathF.Max(1f, s.highSpeedSteerSpeed)));
        float steer = Math.Clamp(car.steerInput, -1f, 1f) * steerMax;

        Suspension(s, world, pb, wheels, origin, com, q, up, v, w);
        float totalLoad = 0f;
        int grounded = 0, driven = 0, front = 0, rear = 0;
        float drivenSpin = 0f;
        foreach (var wheel in wheels)
        {
            totalLoad += wheel.load;
            if (wheel.isGrounded)
                grounded++;
            // A wheel at Z = 0 counts as front, as it does for isFront below; the two tests must
            // agree or the brake split uses the wrong wheel count.
            if (wheel.settings.position.Z >= 0f) front++; else rear++;
            if (wheel.settings.drive)
            {
                driven++;
                drivenSpin += wheel.angularVelocity;
            }
        }

        // Engine and gearbox.
        float wheelRpm = driven > 0 ? drivenSpin / driven * RadPerSecToRpm : 0f;
        // Has to run before the gear and ratio are read. The wheel speed it gets is the mean that
        // Spin stored in the last substep.
        gearbox.Update(car.gearInput, wheelRpm, h);
        int gear = gearbox.currentGear;
        float ratio = gearbox.currentRatio;
        float throttle = Mathf.Clamp01(MathF.Abs(car.throttleInput));
        var engine = s.engine;
        // In neutral the throttle revs the engine freely, up to 90% of the redline. In gear it
        // follows the wheels, but never below a floor that rises with the throttle: at a
        // standstill with full throttle that is launchRpm, so the car pulls away with the torque
        // of that speed.
        float targetRpm = gear == 0
            ? engine.idleRpm + throttle * (engine.redlineRpm * 0.9f - engine.idleRpm)
            : MathF.Max(MathF.Abs(wheelRpm) * ratio, engine.idleRpm + throttle * (s.launchRpm - engine.idleRpm));
        // Engine speed changes by at most 25000 rpm per second, which is 250 rpm in a substep of
        // 0.01 s.
        engineRpm = Mathf.MoveTowards(engineRpm, MathF.Min(targetRpm, engine.redlineRpm + 200f), 25000f * h);
        float torque = gear != 0 && !gearbox.shifting ? engine.Evaluate(engineRpm) * throttle : 0f;
        if (gear < 0 && forwardSpeed < -s.maxReverseSpeed)
            torque = 0f;
        float driveDirection = MathF.Sign(gear);

        float brake = Mathf.Clamp01(car.brakeInput);
        float handbrake = Mathf.Clamp01(car.handbrakeInput);
        bool abs = aids?.absActive ?? true;
        // Velocity changes are gathered apart from v and w, so every wheel sees the same starting
        // motion and the order of the wheels does not alter the tyre forces. Gravity is not added
        // here; it only enters what the tyres are asked to hold.
        var dv = Vector3.Zero;
        var dw = Vector3.Zero;

        foreach (var wheel in wheels)
        {
            var ws = wheel.settings;
            wheel.steerAngle = ws.steer ? steer : 0f;
            // Torque is split evenly over the driven wheels and divided by the radius to give a
            // force: 200 Nm at ratio 10 and efficiency 0.9, on two wheels of 0.3 m, gives 3000 N
            // each. The share of a wheel in the air is not passed to the others.
            float driveForce = ws.drive && driven > 0 ? driveDirection * torque * ratio * s.drivetrainEfficiency / driven / ws.radius : 0f;
            // A wheel can touch the ground and still carry nothing, when the damper outweighs the
            // spring on rebound; without load it has no grip.
            if (!wheel.isGrounded || wheel.load <= 0f)
            {
                Airborne(wheel, driveForce, h);
                continue;
            }
            var n = wheel.contactNormal;
            var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vec3.up, wheel.steerAngle * Mathf.Deg2Rad)), q);
            // The heading is flattened onto the ground plane so that tyre forces act along the
            // surface. On level ground, side then points to the car's right.
            var f = Vec3.Normalized(heading - n * Vector3.Dot(heading, n));
            var side = Vector3.Cross(n, f);
            var contact = wheel.contactPoint;
            // Slip is measured against the ground's own motion, so a car standing on a moving body
            // is held to that body and not to the world.
            var pv = v + Vector3.Cross(w, contact - com) - GroundVelocity(wheel);
            float vLong = Vector3.Dot(pv, f);
            float vLat = Vector3.Dot(pv, side);
            float share = totalLoad > 0f ? wheel.load / totalLoad : 1f / wheels.Count;
            // Each wheel answers for the mass its load stands for, so together they ask to stop
            // the car once. With 1200 kg and four equal loads that is 300 kg each.
            float m = mass * share;

            // What would stop the slip in this substep, gravity along the slope included.
            float lateralAsk = -vLat / h * m * s.lateralStiffness - m * Vector3.Dot(g, side);
            float stopAsk = -vLong / h * m - m * Vector3.Dot(g, f);
            bool isFront = ws.position.Z >= 0f;
            // With a bias of 0.6 and two wheels at each end, a front wheel gets 0.3 of brakeForce
            // and a rear wheel 0.2.
            float brakeMax = brake * s.brakeForce * (isFront ? s.brakeBias / Math.Max(1, front) : (1f - s.brakeBias) / Math.Max(1, rear));
            float handMax = ws.handbrake ? handbrake * s.handbrakeForce : 0f;
            float hold = brakeMax + handMax;
            float longitudinal;
            if (hold > 0f)
                longitudinal = Math.Clamp(stopAsk, -hold, hold);
            else
            {
                // Rolling resistance, engine braking off the throttle, and a firm hold when parked.
                float resist = s.rollingResistance * wheel.load;
                // Off the throttle, a load of 3000 N adds 900 N of hold below 0.5 m/s, but only
                // 120 N of engine braking above it.
                if (throttle < 0.01f)
                    resist += MathF.Abs(vLong) < 0.5f ? 0.3f * wheel.load : 0.04f * wheel.load;
                longitudinal = Math.Clamp(stopAsk, -resist, resist);
            }
            longitudinal += driveForce;

            // A locked wheel slides straight against its motion; otherwise the friction circle shares the grip
            // (with ABS the brakes never push a wheel past the peak).
            bool locked = false;
            float friction = s.slideGrip;
            // At 1 m/s or less no wheel locks, and the clamped stopping force above brings the car
            // to rest instead.
            if (ws.handbrake && handbrake > 0.5f && MathF.Abs(vLong) > 1f)
            {
                locked = true;
                friction = s.grip * s.handbrakeGrip;
            }
            else if (!abs && brakeMax > s.grip * wheel.load && MathF.Abs(vLong) > 1f)
                locked = true;
            float slip;
            Vector2 force;
            if (locked)
            {
                force = TyreGrip.Sliding(new Vector2(vLong, vLat), wheel.load, friction);
                slip = 1f + new Vector2(vLong, vLat).Length() / 5f;
            }
            else
                force = TyreGrip.Limit(new Vector2(longitudinal, lateralAsk), wheel.load, s.grip,
                    abs && brakeMax > 0f ? s.grip : s.slideGrip, out slip);

            // Tyre forces act part of the way up towards the centre of mass, so cornering rarely rolls the car.
            var at = contact + up * (Vector3.Dot(com - contact, up) * s.rollResistance);
            var tyre = f * force.X + side * force.Y;
            // The tyre force acts at the raised point, but the suspension load below acts at the
            // contact itself, so uneven loads still pitch and roll the body.
            Accumulate(rb, com, tyre, at, h, mass, ref dv, ref dw);
            Accumulate(rb, com, up * wheel.load, contact, h, mass, ref dv, ref dw);

            wheel.isLocked = locked;
            wheel.slip = slip;
            wheel.sidewaysSlipVelocity = vLat;
            // A wheel on the ground has no inertia of its own: its spin is set from the road
            // speed, plus wheelspin under power. At 15 m/s on a 0.3 m radius that is 50 rad/s; a
            // slip of 0.5 adds 10, which makes forwardSlipVelocity 3 m/s.
            float spin = locked ? 0f : vLong / ws.radius;
            if (!locked && slip > 0f && driveForce != 0f)
                spin += MathF.Sign(driveForce) * slip * 20f;
            wheel.forwardSlipVelocity = locked ? vLong : spin * ws.radius - vLong;
            Spin(wheel, spin, h);
        }

        // Air drag and downforce act through the centre of mass.
        var aero = -v * v.Length() * s.airDrag - up * (s.downforce * forwardSpeed * forwardSpeed);
        dv += aero * (h / mass);

        // Take out spin beyond what the steering explains (never add any), unless the driver drifts on the handbrake.
        if (grounded >= 3 && handbrake < 0.5f)
        {
            float wheelbase = WheelBase(wheels);
            // The turn rate of a car rolling without side slip: 10 m/s, a steering tangent of 0.1
            // and a wheelbase of 2.5 m give 0.4 rad/s.
            float kinematicYaw = wheelbase > 0.1f ? forwardSpeed * MathF.Tan(steer * Mathf.Deg2Rad) / wheelbase : 0f;
            float yaw = Vector3.Dot(w + dw, up);
            // With 0.4 rad/s expected, a yaw of 0.3 is left alone, while 0.6 or -0.1 is drawn
            // towards 0.4. The clamped factor keeps the correction from overshooting.
            bool underRotating = MathF.Sign(yaw) == MathF.Sign(kinematicYaw) && MathF.Abs(yaw) <= MathF.Abs(kinematicYaw);
            if (!underRotating)
                dw -= up * ((yaw - kinematicYaw) * Mathf.Clamp01(s.yawStability * h));
        }

        // Written straight into the body's data: the property setters would also keep a parked car from sleeping.
        ref var data = ref body.Data;
        data.Velocity = (v + dv).ToJ();
        data.AngularVelocity = (w + dw).ToJ();
    }

    /// <summary>
    /// Works in two passes, because the anti-roll bars need the compression of both wheels of a
    /// pair before they can shift load between them.
    /// </summary>
    private static void Suspension(VehicleSettings s, PhysicsWorld world, PhysicsBody pb, List<Wheel> wheels, Vector3 origin, Vector3 com,
        Quaternion q, Vector3 up, Vector3 v, Vector3 w)
    {
        // Every wheel's ray lies in the box around them all: the ground is gathered once for the four.
        Span<Vector3> mounts = stackalloc Vector3[wheels.Count];
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < wheels.Count; i++)
        {
            var ws = wheels[i].settings;
            mounts[i] = origin + Vector3.Transform(ws.position, q);
            var end = mounts[i] - (up * (s.suspensionDistance + ws.radius));
            low = Vector3.Min(low, Vector3.Min(mounts[i], end));
            high = Vector3.Max(high, Vector3.Max(mounts[i], end));
        }
        // Must come before the raycasts, which test only against what was gathered here.
        Physics.GatherGround(world, pb, low - new Vector3(GroundSlack), high + new Vector3(GroundSlack), s.groundMask);
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            var ws = wheel.settings;
            wheel.suspensionDistance = s.suspensionDistance;
            var mount = mounts[i];
            float length = s.suspensionDistance + ws.radius;
            if (Physics.RaycastGathered(world, mount, -up, length, out var hit))
            {
                wheel.isGrounded = true;
                // With 0.3 m of travel and a 0.35 m radius the ray is 0.65 m long: a hit at 0.45 m
                // gives 0.2 m, and one at 0.2 m is held at the full 0.3 m.
                wheel.compression = Math.Clamp(length - hit.distance, 0f, s.suspensionDistance);
                wheel.contactPoint = hit.point;
                wheel.contactNormal = hit.normal;
                wheel.ground = hit.collider;
                // GroundVelocity reads the wheel's ground and contact point, so both have to be
                // set by now.
                var pv = v + Vector3.Cross(w, hit.point - com) - GroundVelocity(wheel);
                float compressionSpeed = -Vector3.Dot(pv, up);
                // The damper adds load while the body sinks and takes it away while it rises; the
                // floor of zero stops the suspension from pulling the car down.
                wheel.load = MathF.Max(0f, s.spring * wheel.compression + s.damper * compressionSpeed);
            }
            else
            {
                // The contact point and normal keep their old values here, so they mean something
                // only while isGrounded is set.
                wheel.isGrounded = false;
                wheel.compression = 0f;
                wheel.load = 0f;
                wheel.ground = null;
            }
        }

        // Anti-roll bars: a wheel pair on one axle shares its travel difference.
        for (int i = 0; i < wheels.Count; i++)
        {
            for (int j = i + 1; j < wheels.Count; j++)
            {
                var a = wheels[i];
                var b = wheels[j];
                if (MathF.Abs(a.settings.position.Z - b.settings.position.Z) > 0.05f || MathF.Sign(a.settings.position.X) == MathF.Sign(b.settings.position.X))
                    continue;
                // Compressions of 0.2 and 0.1 m with antiRoll at 10000 move 1000 N onto the more
                // compressed wheel, which resists the lean.
                float bar = (a.compression - b.compression) * s.antiRoll;
                if (a.isGrounded)
                    a.load = MathF.Max(0f, a.load + bar);
                if (b.isGrounded)
                    b.load = MathF.Max(0f, b.load - bar);
            }
        }
    }

    /// <summary>
    /// Velocity of the ground at the contact point, its turning included; zero where the collider
    /// has no rigidbody with a live physics body.
    /// </summary>
    private static Vector3 GroundVelocity(Wheel wheel)
    {
        var rb = wheel.ground?.host?.rigidbody;
        if (rb is null || rb.body is null)
            return Vector3.Zero;
        var b = rb.body.body;
        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), wheel.contactPoint - b.Position.ToV());
    }

    /// <summary>
    /// Turns a force held for h seconds into changes of linear and angular velocity. A force whose
    /// line passes through the centre of mass adds no spin.
    /// </summary>
    private static void Accumulate(Rigidbody rb, Vector3 com, Vector3 force, Vector3 at, float h, float mass, ref Vector3 dv, ref Vector3 dw)
    {
        dv += force * (h / mass);
        dw += rb.InverseInertiaTimes(Vector3.Cross(at - com, force) * h);
    }

    /// <summary>
    /// Clears the slip values so no stale slide is reported, and lets the wheel spin up towards 120
    /// rad/s under drive, or run down to rest without it, by 60 rad/s each second.
    /// </summary>
    private static void Airborne(Wheel wheel, float driveForce, float h)
    {
        wheel.isLocked = false;
        wheel.slip = 0f;
        wheel.sidewaysSlipVelocity = 0f;
        wheel.forwardSlipVelocity = 0f;
        float target = driveForce != 0f ? MathF.Sign(driveForce) * 120f : 0f;
        Spin(wheel, Mathf.MoveTowards(wheel.angularVelocity, target, 60f * h), h);
    }

    /// <summary>
    /// Stores the speed that the gearbox reads in the next substep, and wraps the angle at 360
    /// degrees so it does not grow without end.
    /// </summary>
    private static void Spin(Wheel wheel, float angularVelocity, float h)
    {
        wheel.angularVelocity = angularVelocity;
        wheel.rotationAngle = Mathf.Repeat(wheel.rotationAngle + angularVelocity * h * Mathf.Rad2Deg, 360f);
    }

    /// <summary>
    /// Distance from the foremost to the rearmost wheel. A single wheel gives zero, which the
    /// caller treats as having no turn rate to expect.
    /// </summary>
    private static float WheelBase(List<Wheel> wheels)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var wheel in wheels)
        {
            min = MathF.Min(min, wheel.settings.position.Z);
            max = MathF.Max(max, wheel.settings.position.Z);
        }
        return max - min;
    }
}
