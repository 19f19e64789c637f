using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Menu;

/// <summary>Turns its object slowly about the vertical axis: the stage under a car on display.</summary>
public sealed class Turntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 12;

    protected override void Update() => transform.rotation *= Quat.Euler(0, speed * Time.deltaTime, 0);
}
