using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// Builders for the parts the car code adds to a model: the flame and smoke effect objects of a burning or
/// damaged car, the nitro exhaust flames, and the single-mesh low-detail stand-in shown for distant cars.
/// </summary>
public static class CarParts
{
    /// <summary>
    /// Flames licking up out of the engine bay: an inactive child of <paramref name="parent"/> placed over the bonnet.
    /// The particles rise along the object's up axis, so an identity world rotation points them straight up.
    /// </summary>
    public static GameObject Fire(Transform parent)
    {
        var fire = Effect("fire", parent, 1f, out var ps);
        ps.emissionRate = 60f;
        ps.startLifetime = 0.8f;
        ps.startSpeed = 2.5f;
        ps.startSize = 1.1f;
        ps.endSizeMultiplier = 0.25f;
        ps.startColor = new Color(1f, 0.62f, 0.18f, 0.95f);
        ps.endColor = new Color(0.9f, 0.15f, 0.02f, 0f);
        ps.shapeAngle = 15f;
        ps.shapeRadius = 0.35f;
        ps.gravityModifier = -0.1f;
        ps.material = new Material(Shader.Find("Particles/Additive")) { name = "fire" };
        return fire;
    }

    /// <summary>Dark smoke of a badly damaged car; an inactive child of <paramref name="parent"/>, rising like <see cref="Fire"/>.</summary>
    public static GameObject Smoke(Transform parent)
    {
        var smoke = Effect("smoke", parent, 0.8f, out var ps);
        ps.emissionRate = 16f;
        ps.startLifetime = 2.2f;
        ps.startSpeed = 1.4f;
        ps.startSize = 0.5f;
        ps.endSizeMultiplier = 5f;
        ps.startColor = new Color(0.16f, 0.16f, 0.17f, 0.55f);
        ps.endColor = new Color(0.35f, 0.35f, 0.37f, 0f);
        ps.shapeAngle = 12f;
        ps.shapeRadius = 0.25f;
        ps.drag = 0.6f;
        ps.gravityModifier = -0.05f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.material = new Material(Shader.Find("Particles/Alpha Blended")) { name = "smoke" };
        return smoke;
    }

    /// <summary>Blue-hot nitro flames out of an exhaust pipe (a child of it), emission off until the nitro fires.</summary>
    public static ParticleSystem NitroFlames(Transform exhaust)
    {
        var flame = new GameObject("nitro flames") { layer = exhaust.gameObject.layer };
        flame.transform.SetParent(exhaust, false);
        var ps = flame.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.enableEmission = false;
        ps.emissionRate = 90f;
        ps.startLifetime = 0.22f;
        ps.startSpeed = 7f;
        ps.startSize = 0.45f;
        ps.endSizeMultiplier = 0.3f;
        ps.startColor = new Color(0.45f, 0.65f, 1f, 0.9f);
        ps.endColor = new Color(1f, 0.55f, 0.15f, 0f);
        ps.shapeAngle = 6f;
        ps.shapeRadius = 0.03f;
        ps.material = new Material(Shader.Find("Particles/Additive")) { name = "nitro" };
        return ps;
    }

    /// <summary>A new object drawing <paramref name="modelName"/> as one low-detail mesh (no parent, renderer on).</summary>
    public static MeshRenderer Lod(string modelName)
    {
        var design = CarDesigns.Get(modelName);
        var go = new GameObject(modelName + " lod");
        go.AddComponent<MeshFilter>().sharedMesh = LodMesh(design);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = CarMaterials.Lit("car lod", Color.white);
        return renderer;
    }

    private static GameObject Effect(string name, Transform parent, float height, out ParticleSystem ps)
    {
        var root = new GameObject(name) { layer = parent.gameObject.layer };
        root.transform.SetParent(parent, false);
        root.transform.localPosition = new Vector3(0f, height, 0.9f);
        var emitter = new GameObject(name + " particles") { layer = root.layer };
        emitter.transform.SetParent(root.transform, false);
        // Particles leave along the emitter's forward axis: tip it up.
        emitter.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        ps = emitter.AddComponent<ParticleSystem>();
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        root.SetActive(false);
        return root;
    }

    /// <summary>Lower body, glasshouse, roof, lamps and wheels as boxes: about a hundred triangles.</summary>
    internal static Mesh LodMesh(CarDesign d)
    {
        var s = new BodyShape(d);
        var b = new LowPolyMeshBuilder();
        var glass = new Color(0.13f, 0.17f, 0.23f);
        var body = d.accentPanels.Contains("bonnet") ? d.accent : d.paint;
        var roof = d.accentPanels.Contains("roof") ? d.accent : d.paint;
        float low = d.sill, mid = (d.noseY + d.cowlY + d.deckY + d.tailY) / 4f;
        b.Box(new Vector3(0f, (low + mid) / 2f, 0f), new Vector3(d.width * 0.96f, mid - low, d.length), body);
        var y0 = mid;
        var y1 = d.roofY;
        float bw = s.beltHalfWidth, rw = s.roofHalfWidth;
        float zf = d.windscreenZ, zr = d.rearWindowZ, rf = d.roofFrontZ, rr = d.roofRearZ;
        b.Polygon(new Vector3(0f, 1f, 1f), glass, new(-bw, y0, zf), new(bw, y0, zf), new(rw, y1, rf), new(-rw, y1, rf));
        b.Polygon(new Vector3(0f, 1f, -1f), glass, new(-bw, y0, zr), new(bw, y0, zr), new(rw, y1, rr), new(-rw, y1, rr));
        foreach (var side in new[] { -1f, 1f })
            b.Polygon(new Vector3(side, 0.3f, 0f), glass, new(side * bw, y0, zf), new(side * bw, y0, zr), new(side * rw, y1, rr), new(side * rw, y1, rf));
        b.Polygon(Vec3.up, roof, new(-rw, y1, rr), new(rw, y1, rr), new(rw, y1, rf), new(-rw, y1, rf));
        var dark = new Color(0.08f, 0.08f, 0.09f);
        foreach (var z in new[] { s.frontAxle, s.rearAxle })
        {
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(side * d.track / 2f, d.wheelRadius, z), new Vector3(d.tyreWidth, d.wheelRadius * 2f, d.wheelRadius * 1.8f), dark);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var head = LampPositions.Head(s, side);
            b.Box(head.center, head.size, new Color(1f, 0.97f, 0.86f));
            var tail = LampPositions.Tail(s, side);
            b.Box(tail.center, tail.size, new Color(0.9f, 0.1f, 0.08f));
        }
        return b.Build(d.name + " lod");
    }
}
