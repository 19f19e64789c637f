using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;

namespace Arena.Engine.Vehicles;

/// <summary>Builds a plain drivable car: a rigid body with a box body, the controller, its aids, effects and audio. Models add their looks on top.</summary>
public static class VehicleFactory
{
    /// <summary>Body box of the street car of <see cref="VehicleSettings.CreateStreetCar"/>: size and centre in the car's space.</summary>
    public static readonly (Vector3 size, Vector3 center) StreetCarBody = (new Vector3(1.8f, 0.9f, 4.2f), new Vector3(0f, 0.8f, 0f));

    /// <summary>Creates a car named <paramref name="name"/> at a pose, with a box body of the given size and centre.</summary>
    public static VehicleController CreateBoxCar(string name, VehicleSettings settings, Vector3 position, Quaternion rotation,
        Vector3 bodySize, Vector3 bodyCenter)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var car = new GameObject(name);
        car.transform.SetPositionAndRotation(position, rotation);
        car.AddComponent<Rigidbody>();
        var body = new GameObject("body") { layer = car.layer };
        body.transform.SetParent(car.transform, false);
        var box = body.AddComponent<BoxCollider>();
        box.size = bodySize;
        box.center = bodyCenter;
        var controller = car.AddComponent<VehicleController>();
        controller.settings = settings;
        car.AddComponent<VehicleEffects>();
        car.AddComponent<VehicleAudio>();
        return controller;
    }

    /// <summary>Creates the street car with its standard body.</summary>
    public static VehicleController CreateStreetCar(string name, Vector3 position, Quaternion rotation) =>
        CreateBoxCar(name, VehicleSettings.CreateStreetCar(), position, rotation, StreetCarBody.size, StreetCarBody.center);
}
