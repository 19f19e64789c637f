/*
 * Assembles a car from the vehicle package's physics controller and meshes made here. Create hangs
 * the body and one node per wheel under the controller, then hands the wheel nodes back to it.
 * Only the player's car also gets sound, effects, exhaust smoke and nitro. Body and Wheel build
 * new meshes on each call, in the car's own space with +Z as the front.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>The sandbox's drivable car: the vehicle package's street car with a low-poly body, four wheels and an
/// engine sound. Arrow keys or WASD drive, Space is the handbrake, Left Shift the nitro.</summary>
internal static class SandboxCar
{
    public static VehicleController Create(string name, Vector3 position, Quaternion rotation, Color paint, Material material, bool player)
    {
        var car = VehicleFactory.CreateStreetCar(name, position, rotation);
        car.readUserInput = player;
        var model = new GameObject("model");
        model.transform.SetParent(car.transform, false);
        model.AddComponent<MeshFilter>().sharedMesh = Body(paint);
        model.AddComponent<MeshRenderer>().sharedMaterial = material;
        BlobShadow.Attach(car.transform);
        // One mesh serves all the wheels of this car, so a change to it shows on each of them.
        var wheelMesh = Wheel();
        for (var i = 0; i < car.wheels.Count; i++)
        {
            var wheel = new GameObject("wheel " + i);
            wheel.transform.SetParent(car.transform, false);
            // Starts the node at the position the physics uses for the same index, so the drawn
            // wheel and the simulated one agree.
            wheel.transform.localPosition = car.wheels[i].settings.position;
            var visual = new GameObject("tyre");
            visual.transform.SetParent(wheel.transform, false);
            visual.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
            visual.AddComponent<MeshRenderer>().sharedMaterial = material;
            // The controller receives the outer node; the tyre mesh sits on a child, so it follows
            // the node and can keep an offset of its own.
            car.SetWheelVisual(i, wheel.transform);
        }
        // Nitro reads Left Shift directly and does not check readUserInput, so fitting it to
        // parked cars would make them all surge when the player presses the key.
        if (player)
        {
            car.gameObject.AddComponent<EngineSound>().car = car;
            car.gameObject.AddComponent<VehicleEffects>();
            // Exhaust runs first and returns its pipe, so the smoke and the nitro flames leave
            // from the same place.
            Nitro.Fit(car, Exhaust(car.transform));
        }
        return car;
    }

    /// <summary>Grey puffs from the exhaust pipe that drift, grow and fade; returns the pipe.</summary>
    private static Transform Exhaust(Transform car)
    {
        var pipe = new GameObject("exhaust");
        pipe.transform.SetParent(car, false);
        pipe.transform.localPosition = new Vector3(0.55f, 0.45f, -2.25f);
        // The half turn points the pipe's forward axis to the rear of the car.
        pipe.transform.localRotation = Quat.Euler(-10f, 180f, 0f);
        var smoke = pipe.AddComponent<ParticleSystem>();
        // Puffs live in world space, so they stay behind as the car drives off instead of moving
        // with it.
        smoke.simulationSpace = ParticleSystemSimulationSpace.World;
        // At 14 puffs a second, each living 1.4 s, about 20 are alive at once.
        smoke.emissionRate = 14f;
        smoke.startLifetime = 1.4f;
        smoke.startSpeed = 0.8f;
        smoke.startSize = 0.25f;
        smoke.endSizeMultiplier = 5f;
        smoke.startColor = new Color(0.42f, 0.42f, 0.44f, 0.22f);
        smoke.endColor = new Color(1f, 1f, 1f, 0f);
        smoke.gravityModifier = -0.03f;
        smoke.drag = 0.8f;
        smoke.shapeAngle = 12f;
        smoke.material = new Material(Shader.Find("Particles/Alpha Blended"));
        return pipe.transform;
    }

    private static Mesh Body(Color paint)
    {
        var b = new LowPolyMeshBuilder();
        var dark = new Color(0.12f, 0.12f, 0.13f);
        var glass = new Color(0.16f, 0.22f, 0.3f);
        var trim = LowPolyMeshBuilder.Shade(paint, 0.75f);
        b.Box(new Vector3(0, 0.74f, 0), new Vector3(1.72f, 0.42f, 4.3f), paint);
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(1.5f, 0.1f, 2f), dark);
        b.Box(new Vector3(0, 0.56f, 2.12f), new Vector3(1.78f, 0.2f, 0.2f), dark);
        b.Box(new Vector3(0, 0.56f, -2.12f), new Vector3(1.78f, 0.2f, 0.2f), dark);
        // The cabin starts exactly on top of the hull: 0.74 + 0.42 / 2 = 0.95. Raise the hull and
        // this must follow, or a gap opens.
        var y0 = 0.95f;
        var y1 = 1.4f;
        Vector3 Fl(float x, float y, float z) => new(x, y, z);
        b.Polygon(Vec3.up, trim, Fl(-0.72f, y1, -0.95f), Fl(0.72f, y1, -0.95f), Fl(0.72f, y1, 0.45f), Fl(-0.72f, y1, 0.45f));
        // The glass normals are written by hand and decide both shading and winding, so each has
        // to point out of the cabin. The panes share their corners with the roof and lean inward,
        // from 0.82 to 0.72 m half width.
        b.Polygon(new Vector3(0, 0.75f, 0.66f), glass, Fl(-0.82f, y0, 1.1f), Fl(0.82f, y0, 1.1f), Fl(0.72f, y1, 0.45f), Fl(-0.72f, y1, 0.45f));
        b.Polygon(new Vector3(0, 0.8f, -0.6f), glass, Fl(-0.82f, y0, -1.55f), Fl(0.82f, y0, -1.55f), Fl(0.72f, y1, -0.95f), Fl(-0.72f, y1, -0.95f));
        b.Polygon(new Vector3(1f, 0.2f, 0), glass, Fl(0.82f, y0, -1.55f), Fl(0.82f, y0, 1.1f), Fl(0.72f, y1, 0.45f), Fl(0.72f, y1, -0.95f));
        b.Polygon(new Vector3(-1f, 0.2f, 0), glass, Fl(-0.82f, y0, -1.55f), Fl(-0.82f, y0, 1.1f), Fl(-0.72f, y1, 0.45f), Fl(-0.72f, y1, -0.95f));
        var head = new Color(1f, 0.97f, 0.85f);
        var tail = new Color(0.85f, 0.05f, 0.05f);
        // The hull ends at z = 2.15 and the lamps reach from 2.14 to 2.18, so they are rooted in
        // it and stand 3 cm proud.
        b.Box(new Vector3(-0.6f, 0.82f, 2.16f), new Vector3(0.38f, 0.14f, 0.04f), head);
        b.Box(new Vector3(0.6f, 0.82f, 2.16f), new Vector3(0.38f, 0.14f, 0.04f), head);
        b.Box(new Vector3(-0.62f, 0.84f, -2.16f), new Vector3(0.36f, 0.12f, 0.04f), tail);
        b.Box(new Vector3(0.62f, 0.84f, -2.16f), new Vector3(0.36f, 0.12f, 0.04f), tail);
        return b.Build("car body");
    }

    private static Mesh Wheel()
    {
        var b = new LowPolyMeshBuilder();
        // The cylinder lies along X, the axle, and is centred on the origin, so the node's
        // position is the wheel's hub.
        b.Cylinder(new Vector3(-0.15f, 0f, 0f), new Vector3(0.15f, 0f, 0f), 0.34f, 10, new Color(0.1f, 0.1f, 0.1f), new Color(0.55f, 0.56f, 0.58f));
        return b.Build("wheel");
    }
}
