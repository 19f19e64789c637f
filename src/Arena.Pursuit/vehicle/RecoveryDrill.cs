using System.Numerics;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// Developer shortcuts for watching the car's recovery offline: Shift+U lays the local car on its roof where it
/// stands (the roll-over recovery sets it back on its wheels after 3 s), Shift+O drops it far outside the world
/// (the fall check puts it back at a spawn point).
/// </summary>
public class RecoveryDrill : bs
{
    private const float OutsideWorld = 2000;

    /// <summary>The car the shortcuts act on.</summary>
    public Player? pl;

    protected override void Update()
    {
        if (!pl || !pl!.isLocal || online || !pl.inited || pl.transformCar is not { } body)
            return;
        if (KeyDebug(KeyCode.U, "car on its roof"))
        {
            body.SetPositionAndRotation(body.position + new Vector3(0, 1.5f, 0), body.rotation * Quat.Euler(0, 0, 180));
            pl.vel = Vector3.Zero;
        }
        if (KeyDebug(KeyCode.O, "car outside the world"))
        {
            body.position = new Vector3(OutsideWorld, 20, OutsideWorld);
            pl.vel = Vector3.Zero;
        }
    }
}
