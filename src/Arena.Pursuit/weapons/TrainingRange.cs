using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Weapons;

/// <summary>
/// Developer mode only, single player only: Shift+G puts a parked training dummy car in front of the local car (the
/// same one again on later presses), turns the car to face it and loads a rocket, so the weapons can be tried without other players.
/// </summary>
public class TrainingRange : bs
{
    /// <summary>How far ahead of the car the dummy is put, metres (nearer when a wall is in the way).</summary>
    public const float Distance = 22;

    /// <summary>The dummy stays at least this far from the car, metres.</summary>
    public const float Nearest = 8;

    /// <summary>The dummy stands this far to the right of the car's line, metres, so the chase camera sees it beside the car.</summary>
    public const float Aside = 1.5f;

    // The car is turned towards the longest clear view up to this far, metres.
    private const float Look = 80;

    /// <summary>The car model the dummy wears.</summary>
    public const string Model = "police";

    /// <summary>The car whose weapons these are.</summary>
    public Player? pl;

    // The shortcut's Shift is also the nitro key: the car is held still a moment so it does not roll off the line.
    private const float Settle = 0.5f;

    private static TrainingDummy? dummy;
    private float holdUntil = float.MinValue;

    static TrainingRange() => EngineLoop.Resetting += () => dummy = null;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!pl || !pl!.isLocal || online)
            return;
        if (KeyDebug(KeyCode.G, "training dummy") && Place())
            holdUntil = Time.time + Settle;
        if (Time.time < holdUntil)
            pl.vel = Vector3.Zero;
    }

    /// <summary>Puts the dummy up to <see cref="Distance"/> metres from the car, ahead when there is room, short of any wall, side on, and loads a rocket.</summary>
    public TrainingDummy? Place()
    {
        if (!pl || !pl!.inited)
            return null;
        if (!dummy && Spawn() is { } made)
            dummy = made;
        if (!dummy)
            return null;
        // Ahead when the street is clear, else whichever way has the most room.
        var forward = Vec3.Normalized(pl.transform.forward with { Y = 0 });
        var up = new Vector3(0, 1, 0);
        var (ahead, room) = (forward, 0f);
        for (var turn = 0; turn < 360 && room < Look; turn += 30)
        {
            var way = Vector3.Transform(forward, Quat.Euler(0, turn, 0));
            var clear = Physics.Raycast(pl.pos + up, way, out var wall, Look, Layer.levelMask, QueryTriggerInteraction.Ignore) ? wall.distance : Look;
            if (clear > room)
                (ahead, room) = (way, clear);
        }
        room -= 4;
        var heading = MathF.Atan2(ahead.X, ahead.Z) * (180 / MathF.PI);
        var right = Vector3.Cross(up, ahead);
        dummy!.Park(pl.pos + (ahead * Math.Clamp(room, Nearest, Distance)) + (right * Aside) + (up * 0.3f), heading + 90);
        // The car is turned to face it, so the shot is lined up in front of the camera.
        if (pl.rigidbody && pl.transformCar)
        {
            var face = Quat.Euler(0, heading, 0);
            pl.rigidbody!.rotation = face;
            pl.transformCar!.rotation = face;
            pl.vel = Vector3.Zero;
            pl.rigidbody.angularVelocity = Vector3.Zero;
        }
        if (pl.CanTakeRocket)
            pl.CallRPC(pl.TakeRocket);
        return dummy;
    }

    private static TrainingDummy? Spawn()
    {
        var car = Multiplayer.Instantiate("Player", Vector3.Zero, Quaternion.Identity)?.GetComponent<Player>();
        if (!car)
        {
            Debug.LogWarning("No training dummy: the car template is missing.");
            return null;
        }
        car!.bot2 = true;
        car.carSet = Model;
        car.InitNetwork();
        var held = car.gameObject.AddComponent<TrainingDummy>();
        held.pl = car;
        return held;
    }
}
