using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Navigation;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// Plays the local participant's car like a reasonable player, with the same keys a player holds (so every other
/// client sees the same driving): it picks a goal for the mode (<see cref="AutoplayTactics"/>), drives there along
/// the map's navigation mesh with the police cars' pilot, uses nitro on straights, fires at the car in its sights in a
/// deathmatch (<see cref="AutoplayGunner"/>), backs out when stuck, and presses the reset key when that fails.
/// Lives on a kept-alive object, so it takes over the local car of every match the run enters.
/// </summary>
public sealed class Autoplay : bs
{
    /// <summary>Name of the kept-alive object holding the driver.</summary>
    public const string ObjectName = "autoplay";

    private readonly AutoplayTactics tactics = new();
    private readonly AutoplayKeys keyMap = new();
    private readonly AutoplayUnstuck unstuck = new();
    private BotPilot pilot = new(0);
    private Player? driven;

    // The checkpoint being driven at in a straight line over a jump, while it stays the goal.
    private Vector3? straightAt;

    // Where the goal was before the present one (the checkpoint just passed, in a race).
    private Vector3? passedAt;

    // A straight run over a jump: the checkpoint at most this far, within about 15° of the nose, and the streets'
    // way at least this many times longer.
    private const float JumpReach = 120, JumpAim = 0.966f, JumpDetour = 1.8f;

    /// <summary>Times the driver pressed the reset key to free a stuck car.</summary>
    public int resets => unstuck.resets;

    /// <summary>The goal chosen last, for a look at what the driver is doing.</summary>
    public AutoplayGoal? goal { get; private set; }

    /// <summary>Puts the driver on a kept-alive object of its own; returns the existing one when there is one already.</summary>
    public static Autoplay Install()
    {
        if (FindObjectOfType<Autoplay>() is { } existing)
            return existing;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        go.AddComponent<MatchEndLog>();
        return go.AddComponent<Autoplay>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var car = _Player;
        var game = _Game;
        var now = Time.time;
        if (!car || !game || !car!.IsMine || !car.active || !car.inited || car.dead || !game!.started)
        {
            if (car)
                unstuck.Restart(car!.pos, now);
            return;
        }
        if (car != driven)
        {
            driven = car;
            pilot = new BotPilot(car.viewId);
        }
        var before = goal;
        goal = tactics.Choose(car, game, now);
        if (before is { } was && goal is { } next && was.position != next.position)
            passedAt = was.position;
        if (goal is not { } g)
        {
            // Standing with nowhere to go is not being stuck.
            unstuck.Restart(car.pos, now);
            return;
        }
        if (unstuck.Due(car.pos, now))
        {
            car.UseResetKey();
            straightAt = null;
        }
        // A jump that fell short leaves the car down in the canal: it drives out along it, not at its wall.
        if (straightAt == g.position && Below(car, g.position))
            straightAt = null;
        if (!NavMesh.SamplePosition(car.pos, out _, BotPilot.OnMeshDistance))
            pilot.route.Clear();
        else if (straightAt != g.position && pilot.PlanDue(now, g.position))
        {
            pilot.Plan(car.pos, g.position, now);
            if (g.what == "checkpoint" && OverAJump(car, g.position))
            {
                straightAt = g.position;
                pilot.route.Clear();
            }
        }
        var model = car.m_Car!;
        var controls = straightAt == g.position
            ? pilot.Drive(model, JumpLine(car, g.position), g.velocity, BotRoute.TopSpeed, now)
            : pilot.Drive(model, g.position, g.velocity, g.arrivalSpeed, now);
        var speed = model.forwardSpeed;
        var straight = pilot.route.usable && pilot.route.SafeSpeed(car.pos, 90, g.arrivalSpeed) > speed + 8;
        var nitro = straight && car.nitro > 0.5f && speed > 10 && Math.Abs(controls.steer) < 0.2f;
        foreach (var key in keyMap.For(controls, car.steerValue, speed, nitro, now))
            Player.pressedKey.Add(key);
        if (car.dm && !car.survival)
            Shoot(car);
    }

    // A checkpoint dead ahead that the streets reach only the long way round lies over a jump (the canal's kicker
    // ramp): the navigation mesh knows no jumps, and a player takes it flat out in a straight line.
    private bool OverAJump(Player car, Vector3 checkpoint)
    {
        var toGoal = BotRoute.Flat(checkpoint - car.pos);
        var straight = toGoal.Length();
        if (!pilot.route.usable || straight < 1 || straight > JumpReach || Below(car, checkpoint))
            return false;
        var ahead = Vector3.Dot(toGoal / straight, Vector3.Normalize(BotRoute.Flat(car.transform.forward)));
        return ahead > JumpAim && pilot.route.Remaining(car.pos) > JumpDetour * straight;
    }

    // Lower than the checkpoint by more than a kerb: in the canal, where no run at a jump can start.
    private static bool Below(Player car, Vector3 checkpoint) => car.pos.Y < checkpoint.Y - 1;

    // Over a jump the car needs all its speed at the lip and the middle of the ramp under it: it aims half way
    // along the course from the checkpoint it passed to this one rather than at this one, so it lines up first.
    private Vector3 JumpLine(Player car, Vector3 checkpoint)
    {
        if (passedAt is not { } from)
            return checkpoint;
        var course = BotRoute.Flat(checkpoint - from);
        var length = course.Length();
        if (length < 1)
            return checkpoint;
        var way = course / length;
        var done = Math.Clamp(Vector3.Dot(BotRoute.Flat(car.pos - from), way), 0, length);
        return from + (way * (done + ((length - done) * 0.5f)));
    }

    private static void Shoot(Player car)
    {
        if (AutoplayGunner.HoldGun(car))
            Player.pressedKey.Add(KeyCode.Mouse0);
        AutoplayGunner.ClickLauncher(car);
    }
}
