/*
 * Builds car models through ModelRig and checks their structure, their size, how they rest on the
 * ground, and the effects attached to them. The theories run once for each name in
 * CarModels.names, while the facts use the police and racer models. A ModelRig constructor resets
 * the engine before it spawns its car, so a test that needs a second rig must be done with the
 * first one by then. Size and Connectivity reduce the panels to numbers that the theories compare
 * with limits.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Cars;

namespace Arena.Pursuit.Tests.Cars;

// What the car code and the deformable body rely on in every model: panels, wheels, lamps, mount points, stand-in.
public class CarModelTests : GameTest
{
    /// <summary>
    /// Panels that must carry exactly these names in every model. The boot or tailgate and the
    /// doors differ between models, so they are matched by pattern in the test instead.
    /// </summary>
    private static readonly string[] CommonPanels =
    [
        "bonnet", "roof", "bumper front", "bumper rear", "wing front left", "wing front right", "wing rear left",
        "wing rear right", "mirror left", "mirror right", "windscreen", "rear window", "window left", "window right",
    ];

    public static TheoryData<string> models => new(CarModels.names);

    [Theory]
    [MemberData(nameof(models))]
    public void EveryPanelIsOneConnectedMeshOfAtLeastFourTriangles(string model)
    {
        var car = new ModelRig(model).model;
        var names = car.panels.Select(p => p.gameObject.name).ToList();
        // Assert.Subset takes the superset first, so a model may have more panels than the common
        // ones but may not lack any of them.
        Assert.Subset(names.ToHashSet(), CommonPanels.ToHashSet());
        Assert.Contains(names, n => n is "boot" or "tailgate");
        Assert.Contains(names, n => n.StartsWith("door ", StringComparison.Ordinal) && n.EndsWith(" left", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("door ", StringComparison.Ordinal) && n.EndsWith(" right", StringComparison.Ordinal));
        // Names must be unique within a car: a duplicate makes the distinct count smaller than the
        // full count.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var panel in car.panels)
        {
            Assert.Same(car.body, panel.transform.parent);
            var mesh = panel.GetComponent<MeshFilter>()!.sharedMesh!;
            // Pieces are joined through shared vertex indices, not equal positions, so triangles
            // that meet only at duplicated vertices count as separate.
            var (triangles, pieces) = Connectivity(mesh);
            Assert.True(triangles >= 4, $"{model} {panel.gameObject.name}: {triangles} triangles");
            Assert.True(pieces == 1, $"{model} {panel.gameObject.name} falls apart into {pieces} pieces");
            Assert.All(mesh.colors32, c => Assert.Equal(new Color32(255, 255, 255, 255), c));
            Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        }
    }

    [Theory]
    [MemberData(nameof(models))]
    public void ModelHasWheelsLampsMountPointsAndAStandIn(string model)
    {
        var rig = new ModelRig(model);
        var car = rig.model;
        Assert.Equal(model, car.modelName);
        Assert.Equal(4, car.wheels.Count);
        // Compares the sequences in order: wheel i of the model must be the visual of wheel i in
        // the controller.
        Assert.Equal(car.wheels, rig.car.wheels.Select(w => w.visual!));
        Assert.Equal(2, car.headLights.Count);
        Assert.Equal(2, car.tailLights.Count);
        // The head and tail lamps must be among car.lights, because the switch test below goes
        // through that list alone.
        Assert.Subset(car.lights.ToHashSet(), car.headLights.Concat(car.tailLights).ToHashSet());
        Assert.All(car.headLights, h => Assert.True(h.transform.localPosition.Z > 1.8f));
        Assert.All(car.tailLights, t => Assert.True(t.transform.localPosition.Z < -1.8f));
        // Switching off first and then on exercises both directions, whatever state the model
        // starts in.
        car.lightsOn = false;
        Assert.All(car.lights, l => Assert.False(l.activeSelf));
        car.lightsOn = true;
        Assert.All(car.lights, l => Assert.True(l.activeSelf));
        Assert.NotNull(car.weaponsMount);
        Assert.True(car.weaponsMount!.localPosition.Y > 0.6f);
        Assert.NotEmpty(car.exhausts);
        // The pipe must sit at the tail and point backwards: a forward Z below -0.9 keeps it
        // within about 26 degrees of straight back.
        Assert.All(car.exhausts, e => Assert.True(e.localPosition.Z < -1.8f && e.forward.Z < -0.9f, $"exhaust at {e.localPosition} points {e.forward}"));
        Assert.NotNull(car.GetComponent<CarSettings>());
        Assert.NotNull(car.GetComponent<VehicleAudio>());
        Assert.NotNull(car.GetComponent<VehicleEffects>());

        // The car has not been stepped or turned yet, so the world bounds give width in X, height
        // in Y and length in Z.
        var size = Size(car.panels);
        var pickup = model == "Pickup Truck (GTA style)";
        Assert.InRange(size.Z, 3.9f, pickup ? 5.4f : 4.8f);
        Assert.InRange(size.X, 1.7f, pickup ? 2.2f : 2.0f);
        Assert.InRange(size.Y, 1.0f, pickup ? 1.8f : 1.5f);

        var lod = CarParts.Lod(model);
        var lodMesh = lod.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Null(lod.transform.parent);
        Assert.True(lod.enabled);
        // The triangles array holds three indices per triangle, hence the division.
        Assert.InRange(lodMesh.triangles.Length / 3, 12, 300);
        // The distant model may differ in length by a tenth: for panels 4.5 m long, it must
        // measure 4.05 to 4.95 m.
        Assert.InRange(lodMesh.bounds.size.Z, size.Z * 0.9f, size.Z * 1.1f);
    }

    [Theory]
    [MemberData(nameof(models))]
    public void ModelSettlesOnFlatGroundWithoutSinking(string model)
    {
        var rig = new ModelRig(model);
        rig.Drive(0f);
        // Three seconds are 150 steps of 0.02 s, in which the car drops from its spawn height of
        // 0.05 m and comes to rest.
        rig.Run(3f);
        Assert.All(rig.car.wheels, w => Assert.True(w.isGrounded));
        Assert.InRange(rig.position.Y, -0.04f, 0.04f);
        Assert.True(rig.car.transform.up.Y > 0.999f, $"leans to up.y {rig.car.transform.up.Y}");
        Assert.True(rig.car.speed < 0.05f);
        var lowest = rig.model.panels.Min(p => p.bounds.min.Y);
        Assert.True(lowest > 0.1f, $"{model}: a panel reaches down to {lowest:F2} m");
        // The ground's top face is at Y = 0, so a resting wheel's centre should be one radius up,
        // give or take 3 cm. The first wheel's radius serves for all of them.
        Assert.All(rig.model.wheels, w => Assert.InRange(w.position.Y, rig.car.wheels[0].settings.radius - 0.03f, rig.car.wheels[0].settings.radius + 0.03f));
        Assert.Empty(errors);
    }

    [Fact]
    public void PoliceLightBarFlashesRedAndBlueInTurn()
    {
        var rig = new ModelRig("police");
        var bar = rig.model.lightBar!;
        Assert.NotNull(bar);
        bool red = false, blue = false;
        // Sixty steps cover 1.2 s, within which each half must light at least once and never
        // together with the other.
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            var redLit = bar.red!.color.r > 0.9f;
            var blueLit = bar.blue!.color.b > 0.9f;
            Assert.False(redLit && blueLit, "both halves lit at once");
            red |= redLit;
            blue |= blueLit;
        }
        Assert.True(red && blue);
        Assert.Null(new ModelRig("racer").model.lightBar);
    }

    [Fact]
    public void EffectBuildersMakeInactiveFireAndSmokeAndSilentNitro()
    {
        var rig = new ModelRig("racer");
        var root = rig.car.transform;
        var fire = CarParts.Fire(root);
        var smoke = CarParts.Smoke(root);
        var nitro = CarParts.NitroFlames(rig.model.exhausts[0]);
        Assert.False(fire.activeSelf);
        Assert.False(smoke.activeSelf);
        Assert.Same(root, fire.transform.parent);
        // The argument true includes inactive objects, which is needed because the smoke has just
        // been found inactive.
        Assert.NotNull(smoke.GetComponentInChildren<ParticleSystem>(true));
        Assert.False(nitro.enableEmission);
        fire.SetActive(true);
        // Clears the world rotation so that the direction check below measures the flames' own
        // orientation within the fire object.
        fire.transform.rotation = Quaternion.Identity;
        var flames = fire.GetComponentInChildren<ParticleSystem>()!;
        Assert.True(flames.transform.forward.Y > 0.99f, "the flames rise straight up");
        rig.Step(20);
        Assert.True(flames.particleCount > 0);
    }

    /// <summary>Triangle count and the number of pieces connected through shared vertices.</summary>
    private static (int triangles, int pieces) Connectivity(Mesh mesh)
    {
        // Union-find over vertex indices: each triangle merges its three corners into one set.
        // Indices 0,1,2, 2,1,3 end with the single root 0, so two triangles form one piece; 0,1,2,
        // 3,4,5 keep the roots 0 and 3, so they form two.
        var t = mesh.triangles;
        var parent = Enumerable.Range(0, mesh.vertexCount).ToArray();
        int Find(int v) => parent[v] == v ? v : parent[v] = Find(parent[v]);
        for (var i = 0; i < t.Length; i += 3)
        {
            parent[Find(t[i + 1])] = Find(t[i]);
            parent[Find(t[i + 2])] = Find(t[i]);
        }
        // Counts roots only for vertices that triangles use, so an unused vertex does not add a
        // piece.
        var pieces = t.Select(Find).Distinct().Count();
        return (t.Length / 3, pieces);
    }

    /// <summary>
    /// Size of the box around all panel bounds. Starting from the opposite extremes lets the first
    /// panel set both corners; with no panels the result is negative infinity, which fails the
    /// range checks.
    /// </summary>
    private static Vector3 Size(IEnumerable<MeshRenderer> panels)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in panels)
        {
            min = Vector3.Min(min, p.bounds.min);
            max = Vector3.Max(max, p.bounds.max);
        }
        return max - min;
    }
}
