namespace Arena.Engine.Dynamics;

/// <summary>Surface properties of a collider: how much it grips and how much it bounces.</summary>
public sealed class PhysicMaterial
{
    /// <summary>Creates a material with the default friction (0.6) and no bounce.</summary>
    public PhysicMaterial(string name = "Default")
    {
        this.name = name;
    }

    /// <summary>Name shown in logs.</summary>
    public string name { get; set; }

    /// <summary>Friction while sliding, 0 (ice) and up.</summary>
    public float dynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest; the contact solver uses the larger of the two.</summary>
    public float staticFriction { get; set; } = 0.6f;

    /// <summary>Bounciness from 0 (none) to 1 (no energy lost).</summary>
    public float bounciness { get; set; }

    internal float friction => MathF.Max(0f, MathF.Max(dynamicFriction, staticFriction));

    internal float restitution => Math.Clamp(bounciness, 0f, 1f);
}
