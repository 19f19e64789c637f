using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Maps;

/// <summary>Turns a pickup's display slowly and bobs it, so a pickup reads as a pickup from down the street.</summary>
internal sealed class PickupSpin : Behaviour
{
    private const float DegreesPerSecond = 90f;

    protected override void Update()
    {
        var t = Time.time;
        transform.localRotation = Quat.Euler(0f, t * DegreesPerSecond, 0f);
        transform.localPosition = new System.Numerics.Vector3(0f, 0.15f * MathF.Sin(t * 2.2f), 0f);
    }
}
