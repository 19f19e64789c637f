using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Maps;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests.Maps;

/// <summary>A stuck police car is set down where it can drive off: never on a ramp's bevelled side, where it slides
/// off and beaches again.</summary>
public sealed class BotRescueSpotTests : GameTest
{
    public static TheoryData<string, float, float, float, float> Stuck => new()
    {
        // On the harbour's south ramp, its side bevel reaching to the edge of the navigation mesh: police cars
        // chasing along the perimeter road beach there over and over.
        { "on the south ramp's bevel", 50.2f, 0.9f, -155f, 40f },
        { "at the foot of its bevel", 45f, 0.3f, -155.5f, 40f },
        // Off the mesh between that ramp and the south wall, where the mesh nearest it is the bevel.
        { "between the south ramp and the wall", 44.5f, 0.07f, -157.6f, 20f },
        { "beside the east ramp", 118f, 0.2f, -25.5f, 12f },
        { "on an open road", -80f, 0f, -30f, 6f },
    };

    private static void Load()
    {
        Templates.Register("Player", () => new GameObject("Player"));
        MapScenes.Register();
        SceneManager.LoadScene(MapScenes.Harbour);
        EngineLoop.Step(0.02f);
    }

    // A car on the cars' layer, as the match's cars are: the ground rays look past it.
    private static GameObject Car(string name, Vector3 at)
    {
        var car = VehicleFactory.CreateStreetCar(name, at, Quat.identity).gameObject;
        foreach (var t in car.GetComponentsInChildren<Transform>())
            t.gameObject.layer = Layer.car;
        return car;
    }

    [Theory]
    [MemberData(nameof(Stuck))]
    public void The_spot_is_on_the_mesh_near_the_car_with_level_ground_under_every_wheel(string where, float x, float y, float z, float reach)
    {
        Load();
        var stuck = new Vector3(x, y, z);
        Assert.True(BotRescueSpot.Find(stuck, -Vector3.UnitX, new BotRoute(), null, out var spot, out var heading), where);
        Assert.True(Vector3.Distance(BotRoute.Flat(spot), BotRoute.Flat(stuck)) <= reach, $"{where}: set down at {spot}");
        var forward = Vector3.Normalize(heading);
        var right = Vector3.Cross(Vec3.up, forward) * (VehicleFactory.StreetCarBody.size.X / 2);
        var ahead = forward * (VehicleFactory.StreetCarBody.size.Z / 2);
        foreach (var corner in (Vector3[])[right + ahead, right - ahead, -right + ahead, -right - ahead])
        {
            Assert.True(Physics.Raycast(spot + corner + (Vec3.up * 3), Vec3.down, out var hit, 6, Layer.levelMask), $"{where}: no ground under a wheel at {spot + corner}");
            Assert.True(hit.normal.Y > 0.95f, $"{where}: a wheel of the car set down at {spot} stands on a slope ({hit.normal})");
        }
    }

    // Police cars jam each other in a container aisle: the one set down must not land in the jam again, but its own
    // body is no obstacle.
    [Fact]
    public void The_spot_is_clear_of_other_cars_but_not_of_the_stuck_car_itself()
    {
        Load();
        var road = new Vector3(-80f, 0.3f, -30f);
        var stuck = Car("stuck", road).GetComponent<Rigidbody>();
        EngineLoop.Step(0.02f);
        Assert.True(BotRescueSpot.Find(road, Vector3.UnitZ, new BotRoute(), stuck, out var own, out _));
        Assert.True(Vector3.Distance(BotRoute.Flat(own), BotRoute.Flat(road)) < 1f, $"its own body moved the stuck car to {own}");

        var other = Car("in the way", road + (Vector3.UnitX * 0.5f)).transform;
        EngineLoop.Step(0.02f);
        Assert.True(BotRescueSpot.Find(road, Vector3.UnitZ, new BotRoute(), stuck, out var spot, out _));
        Assert.True(Vector3.Distance(BotRoute.Flat(spot), BotRoute.Flat(other.position)) > 3f, $"set down at {spot}, on the car at {other.position}");
    }
}
