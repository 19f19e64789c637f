/*
 * Builds throwaway effect objects in code, without templates. Both methods make a fresh object on
 * the particles layer and schedule its destruction as they finish, so callers have nothing to
 * clean up. Sparks gives up when the point isn't visible, Scorch when its downward ray meets no
 * level geometry. The two materials are created on first use and then shared by later effects.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Weapons;

/// <summary>Short-lived hit effects: bullet sparks and the scorch a blast leaves on the ground.</summary>
public static class WeaponEffects
{
    /// <summary>Seconds a scorch mark stays.</summary>
    public const float ScorchSeconds = 12;

    private static Material? m_spark;
    private static Material? m_scorch;

    private static Material spark => m_spark ??= new Material(Shader.Find("Particles/Additive")) { name = "sparks" };

    private static Material scorch => m_scorch ??= new Material(Shader.Find("Transparent/Diffuse")) { name = "scorch", color = new Color(0.05f, 0.04f, 0.03f, 0.7f) };

    /// <summary>A spray of <paramref name="count"/> sparks at <paramref name="point"/>, gone within half a second.</summary>
    public static void Sparks(Vector3 point, int count)
    {
        if (!bs.checkVisible(point))
            return;
        var go = new GameObject("sparks") { layer = Layer.particles };
        go.transform.SetPositionAndRotation(point, Quat.LookRotation(Vec3.up));
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.shapeType = ParticleSystemShapeType.Sphere;
        ps.shapeRadius = 0.05f;
        ps.startSpeed = 8;
        ps.startLifetime = 0.35f;
        ps.startSize = 0.18f;
        ps.gravityModifier = 1.5f;
        ps.startColor = new Color(1, 0.85f, 0.4f, 1);
        ps.endColor = new Color(1, 0.3f, 0.05f, 0);
        ps.renderMode = ParticleSystemRenderMode.Stretch;
        ps.velocityScale = 0.04f;
        ps.lengthScale = 1;
        // Continuous emission is off, so the burst holds just the particles requested through Emit
        // below.
        ps.enableEmission = false;
        ps.material = spark;
        ps.Emit(count);
        ps.Play();
        // Particles live 0.35 s, so at 0.6 s the last has already faded.
        EngineObject.Destroy(go, 0.6f);
    }

    /// <summary>A dark blot on the ground under a blast at <paramref name="point"/>, when there is ground within 3 units.</summary>
    public static GameObject? Scorch(Vector3 point)
    {
        // The ray starts half a unit above the point, so a blast level with the ground still finds
        // it; 3.5 - 0.5 leaves 3 units of reach below.
        if (!Physics.Raycast(point + (Vec3.up * 0.5f), Vec3.down, out var hit, 3.5f, Layer.levelMask, QueryTriggerInteraction.Ignore))
            return null;
        var go = new GameObject("scorch") { layer = Layer.particles };
        // Lifted 0.03 along the normal so the blot doesn't flicker against the surface. The random
        // turn applies first, about the blot's own up axis, then the tilt onto the slope.
        go.transform.SetPositionAndRotation(hit.point + (hit.normal * 0.03f), Quat.FromToRotation(Vec3.up, hit.normal) * Quat.Euler(0, Rand.Range(0f, 360f), 0));
        var b = new Content.LowPolyMeshBuilder();
        const int sides = 9;
        var corners = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides;
            // Radii fall between 1.7 and 2.7, giving each mark its own ragged outline, hence a new
            // mesh per call.
            var r = 2.2f + Rand.Range(-0.5f, 0.5f);
            corners[i] = new Vector3(MathF.Cos(a) * r, 0, -MathF.Sin(a) * r);
        }
        b.Polygon(Vec3.up, Color.white, corners);
        go.AddComponent<MeshFilter>().sharedMesh = b.Build("scorch");
        go.AddComponent<MeshRenderer>().sharedMaterial = scorch;
        EngineObject.Destroy(go, ScorchSeconds);
        return go;
    }
}
