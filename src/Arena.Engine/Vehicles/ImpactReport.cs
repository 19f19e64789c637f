using System.Numerics;

namespace Arena.Engine.Vehicles;

/// <summary>What a car's body hit during one frame, in the car's own space (the game turns it into damage).</summary>
public readonly struct ImpactReport
{
    internal ImpactReport(Vector3 impactVelocity, Vector3 impactPosition, Vector3 dragVelocity, VehicleController? otherCar)
    {
        this.impactVelocity = impactVelocity;
        this.impactPosition = impactPosition;
        this.dragVelocity = dragVelocity;
        this.otherCar = otherCar;
    }

    /// <summary>Closing velocity of the hardest impact this frame, along the contact normal, car space; zero without one.</summary>
    public Vector3 impactVelocity { get; }

    /// <summary>Where the hardest impact this frame happened, car space.</summary>
    public Vector3 impactPosition { get; }

    /// <summary>Sliding velocity of the fastest scrape this frame (contact kept while moving along it), car space.</summary>
    public Vector3 dragVelocity { get; }

    /// <summary>The other car touched within the last 10 frames, or null.</summary>
    public VehicleController? otherCar { get; }
}
