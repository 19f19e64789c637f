using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Maps;

namespace Arena.Pursuit.Tests.Maps;

/// <summary>The harbour has no floor under its water: a car that gets over the quay's edge falls out of the world.</summary>
public sealed class HarbourEdgeTests : GameTest
{
    // A car shoved off a pile-up of police cars rides over the edge at roof height: it must come down on the land side
    // of every stretch of quay and pier edge, however low the parapet it passes over.
    [Fact]
    public void A_car_thrown_at_the_water_from_roof_height_comes_down_on_the_quay()
    {
        Templates.Register("Player", () => new GameObject("Player"));
        MapScenes.Register();
        SceneManager.LoadScene(MapScenes.Harbour);
        EngineLoop.Step(0.02f);
        var throws = HarbourLayout.WaterEdges()
            .SelectMany(e => (float[])[0.25f, 0.75f], (e, t) => (edge: Vector3.Lerp(e.a, e.b, t), e.outward))
            .Select(e =>
            {
                var car = VehicleFactory.CreateStreetCar($"car at {e.edge}", e.edge - (e.outward * 3f) + (Vec3.up * 1.8f), Quat.LookRotation(e.outward, Vec3.up));
                car.GetComponent<Rigidbody>()!.velocity = (e.outward * 9f) + Vec3.up;
                return (e.edge, e.outward, car);
            })
            .ToList();
        for (var i = 0; i < 150; i++)
            EngineLoop.Step(0.02f);
        foreach (var (edge, outward, car) in throws)
        {
            var p = car.transform.position;
            Assert.True(Vector3.Dot(p - edge, outward) < 0f && p.Y > -0.5f, $"the car thrown at the water at {edge} ended at {p}");
        }
    }
}
