using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>One live particle: where it is (world or local space, as its system simulates), how it moves and how
/// much life it has left.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;
    /// <summary>Roll of the billboard in degrees.</summary>
    public float rotation;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float age01 => startLifetime <= 0f ? 1f : Mathf.Clamp01(1f - remainingLifetime / startLifetime);
}
