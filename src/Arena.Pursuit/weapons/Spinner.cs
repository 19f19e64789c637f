using Arena.Engine.Core;

namespace Arena.Pursuit.Weapons;

/// <summary>Spins its object about its forward axis while on (the machine gun's barrels); off, it returns to rest.</summary>
public class Spinner : Behaviour
{
    /// <summary>Degrees per second while spinning.</summary>
    public float speed = 900;

    /// <summary>Spinning now.</summary>
    public bool spinning;

    private float angle;

    /// <inheritdoc />
    protected override void Update()
    {
        angle = spinning ? (angle + (speed * Time.deltaTime)) % 360 : 0;
        transform.localRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, angle * Arena.Engine.Mathematics.Mathf.Deg2Rad);
    }
}
