using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Navigation;

namespace Arena.Pursuit.Vehicle;

public partial class Player
{
    /// <summary>Speed a police car still has when it reaches the car it hunts, m/s: it rams rather than parks.</summary>
    public const float RamSpeed = 14f;

    /// <summary>Share of the tilt (in degrees) times the mass that the ground alignment turns into torque.</summary>
    public const float AlignTorque = 0.1f;

    /// <summary>A police car that has not got 3 m further for this long is put back on the road, seconds.</summary>
    public const float RescueSeconds = 6f;

    /// <summary>Within this distance of the hunted car a police car that stops moving has it pinned, metres.</summary>
    public const float PinDistance = 12f;

    private BotPilot? pilot;
    private Vector3 stuckAnchor;
    private float stuckAnchorTime;

    /// <summary>Times this police car was put back on the road after being stuck where backing up could not free it.</summary>
    public int botRescues { get; private set; }

    /// <summary>The driver of this computer-driven car, made on first use.</summary>
    public BotPilot botPilot => pilot ??= new BotPilot(viewId);

    /// <summary>
    /// The computer driving, every frame on the owning client: plans along the navigation mesh to the local
    /// participant's car when a new route is due, steers and paces the car along it and backs out when stuck.
    /// Off the mesh, or with no way there, it drives straight at the car; with no car to hunt it waits.
    /// </summary>
    public void UpdateBot()
    {
        // A dead car, or one held before the match runs, is braked by the car itself; its driver waits.
        if (!m_Car || !m_Car!.gameObject.activeInHierarchy || dead || !_Game || !_Game!.started)
            return;
        var quarry = _Player;
        var now = Time.time;
        var dt = Time.deltaTime;
        var controls = BotControls.Hold;
        if (quarry && quarry != this && quarry!.inited)
        {
            var goal = quarry.pos;
            var driver = botPilot;
            if (!NavMesh.SamplePosition(pos, out _, BotPilot.OnMeshDistance))
                driver.route.Clear();
            else if (driver.PlanDue(now, goal))
                driver.Plan(pos, goal, now);
            driver.backing.runUp = distToPl < PinDistance;
            controls = driver.Drive(m_Car, goal, quarry.vel, RamSpeed, now);
            // Pinning the hunted car is the point, not being stuck.
            if (distToPl > PinDistance)
                RescueIfStuck(now);
            else
                stuckAnchorTime = now;
        }
        steerValue = Mathf.MoveTowards(steerValue, controls.steer, 2 * dt);
        reverseValue = Mathf.MoveTowards(reverseValue, controls.reverse ? 1 : 0, 3 * dt);
        forwardValue = Mathf.MoveTowards(forwardValue, controls.reverse ? 0 : controls.throttle, 3 * dt);
        var car = m_Car!;
        if (controls.reverse)
        {
            car.gearInput = -1;
            car.throttleInput = -reverseValue;
            car.brakeInput = forwardValue;
        }
        else
        {
            car.gearInput = 1;
            car.throttleInput = forwardValue;
            car.brakeInput = Math.Max(controls.brake, reverseValue);
        }
        car.steerInput = steerValue;
        car.handbrakeInput = 0;
        if (m_CarSettings)
            m_CarSettings!.bypassABS = false;
        // Ten police cars at 50 frames a second would write 500 lines a second: the trace is for debug builds.
        if (isDebug)
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Bot] Gear: {0}, Throttle: {1:F2}, Brake: {2:F2}, Steer: {3:F2}", car.gearInput, car.throttleInput, car.brakeInput, car.steerInput));
    }

    /// <summary>
    /// Every physics step for a computer-driven car on every client: a torque that turns the car's up direction
    /// towards the ground's normal below it, so it lands on its wheels and leans with the road.
    /// </summary>
    public void AlignToGround()
    {
        if (!rigidbody || !transformCar)
            return;
        var up = transformCar!.up;
        if (!Physics.Raycast(transformCar.position + up, -Vec3.up, out var hit, 100, Layer.levelMask))
            return;
        var euler = Quat.ToEuler(Quat.FromToRotation(up, hit.normal));
        euler = new Vector3(Signed(euler.X), Signed(euler.Y), Signed(euler.Z));
        rigidbody!.AddTorque(euler * (AlignTorque * rigidbody.mass));
    }

    // Beached on a kerb with its wheels in the air, or wedged where backing up does not help: after a while the
    // car is set down upright and standing still on level ground a few metres along its route.
    private void RescueIfStuck(float now)
    {
        if (Vector3.Distance(pos, stuckAnchor) > 3 || now < stuckAnchorTime)
        {
            stuckAnchor = pos;
            stuckAnchorTime = now;
            return;
        }
        if (now - stuckAnchorTime < RescueSeconds)
            return;
        if (!BotRescueSpot.Find(pos, transform.forward, botPilot.route, rigidbody, out var spot, out var heading))
            return;
        Place(spot + (Vec3.up * 0.3f), Quat.LookRotation(heading, Vec3.up));
        vel = Vector3.Zero;
        if (rigidbody)
            rigidbody!.angularVelocity = Vector3.Zero;
        botRescues++;
        stuckAnchor = spot;
        stuckAnchorTime = now;
    }

    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;
}
