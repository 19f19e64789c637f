namespace Arena.Engine.Dynamics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the fixed step and scaled by the mass.</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the fixed step regardless of mass.</summary>
    Acceleration = 5,

    /// <summary>An instant impulse in newton seconds, scaled by the mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity regardless of mass.</summary>
    VelocityChange = 2,
}
