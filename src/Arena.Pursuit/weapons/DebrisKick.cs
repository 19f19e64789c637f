using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Weapons;

/// <summary>Throws a blast's debris piece outwards and up, tumbling, when it appears.</summary>
public class DebrisKick : Behaviour
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is not { } rb)
            return;
        rb.velocity = (Rand.onUnitSphere + Vec3.up) * Rand.Range(4f, 10f);
        rb.angularVelocity = Rand.insideUnitSphere * 10;
    }
}
