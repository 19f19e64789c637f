/*
 * Builds small scenes for the physics tests, advances them and records the callbacks they cause. A
 * test calls Reset first, adds objects with the builders, then moves time on with Run or
 * EngineLoop.Step. The builders return handles only; the scene itself lives in the engine's static
 * state. Both floors have their surface at y = 0, so a unit box at rest has its centre at y = 0.5.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;

namespace Arena.Engine.Tests.Dynamics;


/// <summary>Builders for small physics scenes; every test starts from a reset engine.</summary>
internal static class PhysicsTestWorld
{
    public static void Reset(float fixedStep = 0.02f)
    {
        EngineLoop.Reset();
        // Set after the engine reset, so that the reset cannot replace the step the test asked
        // for.
        Time.fixedDeltaTime = fixedStep;
    }

    public static GameObject Floor(float size = 100f, int layer = 0)
    {
        var go = new GameObject("floor") { layer = layer };
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(size, 1, size);
        return go;
    }

    public static GameObject MeshFloor(float size, bool facingDown)
    {
        var go = new GameObject("mesh floor");
        // Here size is half the side: 50 gives a floor 100 m wide, while Floor takes the full
        // width.
        var v = new[] { new Vector3(-size, 0, -size), new Vector3(size, 0, -size), new Vector3(size, 0, size), new Vector3(-size, 0, size) };
        // With this order the cross product of a triangle's first two edges from vertex 0 points
        // to +Y; the other order flips it.
        int[] up = [0, 2, 1, 0, 3, 2];
        int[] down = [0, 1, 2, 0, 2, 3];
        go.AddComponent<MeshCollider>().SetTriangles(v, facingDown ? down : up);
        return go;
    }

    public static Rigidbody Box(Vector3 position, float mass = 1f, Vector3? size = null, int layer = 0)
    {
        var go = new GameObject("box") { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>
    /// Has a collider but no Rigidbody, so the simulation does not move it.
    /// </summary>
    public static GameObject StaticBox(Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject("wall") { layer = layer };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    public static void Run(float seconds, float frame = 0.02f)
    {
        // Rounded because a float quotient can land just under a whole number, and a plain cast
        // would then lose a frame.
        int frames = (int)MathF.Round(seconds / frame);
        EngineLoop.Run(frames, frame);
    }
}

/// <summary>Counts the physics callbacks an object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<Collision> collisions = new();
    public readonly List<Collider> others = new();

    protected internal override void OnTriggerEnter(Collider other) => Add("trigger enter", other);
    protected internal override void OnTriggerStay(Collider other) => events.Add("trigger stay");
    protected internal override void OnTriggerExit(Collider other) => Add("trigger exit", other);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(collision);
        Add("collision enter", collision.collider);
    }

    protected internal override void OnCollisionStay(Collision collision) => events.Add("collision stay");
    protected internal override void OnCollisionExit(Collision collision) => Add("collision exit", collision.collider);

    public int Count(string name) => events.Count(e => e == name);

    /// <summary>
    /// Stay callbacks bypass this method, so others has entries for enters and exits only and its
    /// indices need not match those of events.
    /// </summary>
    private void Add(string name, Collider other)
    {
        events.Add(name);
        others.Add(other);
    }
}
