/*
 * Checks that the physics world follows the scene as objects are destroyed, switched off, copied,
 * given meshes or wiped by an engine reset. The engine's state is static, so each test calls Reset
 * first and then builds its scene, largely with the PhysicsTestWorld helpers. Results are read
 * back through ray and line casts, through positions after some simulated time, or from the body
 * count of the solver's world.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Rendering;
using static Arena.Engine.Tests.Dynamics.PhysicsTestWorld;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Dynamics;


public class LifecycleTests
{
    [Fact]
    public void DestroyedOrDeactivatedCollidersLeaveTheWorld()
    {
        Reset();
        var wall = StaticBox(new Vector3(0, 0, 5), Vector3.One);
        var box = Box(new Vector3(0, 0, 10));
        box.useGravity = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.collider.gameObject);

        // The wall hides the box from the ray, so once it is gone the same ray must reach the box
        // behind it. The destroy is checked after a step, whereas the SetActive calls below must
        // show in the very next query.
        EngineObject.Destroy(wall);
        EngineLoop.Step(0.02f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(box.gameObject, hit.collider.gameObject);

        box.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.gameObject.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void DestroyedBodiesLeaveNothingBehindInTheJitterWorld()
    {
        Reset();
        Floor();
        EngineLoop.Step(0.02f);
        var world = PhysicsWorld.current.world;
        // Counted after a step with the floor in place, so the later numbers are relative to a
        // world that already holds the floor.
        int before = world.RigidBodies.Count;
        var boxes = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            // Each box carries a second collider on a child, which must join the parent's body and
            // not get one of its own.
            var rb = Box(new Vector3(i * 2, 1, 0));
            var child = new GameObject("child");
            child.transform.SetParent(rb.transform, false);
            child.AddComponent<SphereCollider>();
            boxes.Add(rb);
        }
        StaticBox(new Vector3(0, 0, 20), Vector3.One).name = "doomed wall";
        Run(0.2f);
        // Five compound bodies and one wall make 6, although there are eleven new colliders.
        Assert.Equal(before + 6, world.RigidBodies.Count);

        // Disabling takes one body away and adds two static ones: 6 - 1 + 2 = 7.
        boxes[0].enabled = false;
        EngineLoop.Step(0.02f);
        // Its two colliders stay behind as static geometry, a body each.
        Assert.Equal(before + 7, world.RigidBodies.Count);

        // This includes boxes[0], so the static bodies left by its disabled Rigidbody must go as
        // well.
        foreach (var rb in boxes)
            EngineObject.Destroy(rb.gameObject);
        EngineObject.Destroy(GameObject.Find("doomed wall"));
        EngineLoop.Step(0.02f);
        EngineLoop.Step(0.02f);
        Assert.Equal(before, world.RigidBodies.Count);
    }

    [Fact]
    public void CopiesGetBodiesOfTheirOwn()
    {
        Reset();
        Floor();
        var original = Box(new Vector3(0, 3, 0));
        var copy = EngineObject.Instantiate(original.gameObject, new Vector3(5, 3, 0), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // Only the copy is pushed. If the two shared a body, the original would leave z = 0 too;
        // at 4 m/s the copy covers about 2 m in half a second.
        copy.velocity = new Vector3(0, 0, 4);

        Run(0.5f);

        Assert.Equal(0f, original.transform.position.Z, 3);
        Assert.True(copy.transform.position.Z > 1f);
        Assert.Equal(5f, copy.transform.position.X, 2);
    }

    [Fact]
    public void PhysicsWorksAgainAfterAnEngineReset()
    {
        Reset();
        Floor();
        Box(new Vector3(0, 3, 0));
        Run(0.5f);
        Reset();
        // The reset must drop the step hook and the old floor. The ray starts 5 m above where the
        // floor's top was and is 10 m long, so it would hit a floor that survived.
        Assert.Null(EngineLoop.PhysicsStep);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), Vec3.down, 10f));
        Floor();
        var box = Box(new Vector3(0, 3, 0));
        Run(2f);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void MeshColliderTakesAMeshAndRefusesBadIndices()
    {
        Reset();
        var mesh = new Mesh
        {
            vertices = [new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5)],
            triangles = [0, 2, 1, 0, 3, 2],
        };
        var go = new GameObject("ground");
        var mc = go.AddComponent<MeshCollider>();
        mc.SetMesh(mesh);
        Assert.Same(mesh, mc.sharedMesh);
        // The point x = 2, z = -1 lies off the diagonal shared by the two triangles, so the ray
        // meets the inside of one of them and not their common edge.
        Assert.True(Physics.Raycast(new Vector3(2, 5, -1), Vec3.down, out var hit, 10f));
        Assert.Same(mc, hit.collider);
        Assert.InRange(hit.triangleIndex, 0, 1);
        // The three refusals are an index past the four vertices, an index count that is not a
        // multiple of three, and a vertex that is not finite.
        Assert.Throws<ArgumentException>(() => mc.SetTriangles(mesh.vertices, [0, 1, 7]));
        Assert.Throws<ArgumentException>(() => mc.SetTriangles(mesh.vertices, [0, 1]));
        Assert.Throws<ArgumentException>(() => mc.SetTriangles([Vector3.Zero, Vector3.UnitX, new Vector3(float.NaN, 0, 1)], [0, 1, 2]));
        Assert.True(Physics.Raycast(new Vector3(2, 5, -1), Vec3.down, 10f), "a refused mesh keeps the old one");

        // A mesh on a rigid body collides as its hull: a box of it rests on the ground.
        var cube = new Mesh
        {
            vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
                        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)],
            triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 6, 2, 3, 7, 6, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5],
        };
        var rock = new GameObject("rock");
        rock.transform.position = new Vector3(2, 3, -1);
        // The filter gets its mesh before the collider is added, because the collider picks up its
        // mesh from there as it is added.
        rock.AddComponent<MeshFilter>().sharedMesh = cube;
        Assert.Same(cube, rock.AddComponent<MeshCollider>().sharedMesh);
        var rockBody = rock.AddComponent<Rigidbody>();
        var fitted = new GameObject("piece");
        // The cube spans -0.5 to 0.5, so scaling by (2, 1, 4) and lifting by 1 gives the size and
        // centre that the new BoxCollider must read from the mesh. The piece reaches only to x =
        // 1, clear of the rock, whose side is at x = 1.5.
        fitted.AddComponent<MeshFilter>().sharedMesh = new Mesh
        {
            vertices = cube.vertices.Select(v => v * new Vector3(2, 1, 4) + new Vector3(0, 1, 0)).ToArray(),
            triangles = cube.triangles,
        };
        var box = fitted.AddComponent<BoxCollider>();
        Assert.Equal(new Vector3(2, 1, 4), box.size);
        Assert.Equal(new Vector3(0, 1, 0), box.center);
        Run(3f);
        Assert.InRange(rock.transform.position.Y, 0.45f, 0.56f);
        Assert.True(rockBody.velocity.Length() < 0.05f);
    }

    [Fact]
    public void ParticlesCollideWithColliders()
    {
        Reset();
        var wall = StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        Assert.NotNull(ParticleSystem.collisionWorld);
        Assert.True(ParticleSystem.collisionWorld!.Linecast(Vector3.Zero, new Vector3(0, 0, 10), Physics.AllLayers, out var hit));
        Assert.Same(wall, hit.gameObject);
        Assert.Equal(4.5f, hit.point.Z, 2);
        // The wall's near face is at 5 - 0.5 = 4.5, so a segment that ends at 4 stops short of it.
        Assert.False(ParticleSystem.collisionWorld.Linecast(Vector3.Zero, new Vector3(0, 0, 4), Physics.AllLayers, out _));
    }

    [Fact]
    public void ParticlesPassThroughTriggerVolumesEvenWhenQueriesHitTriggers()
    {
        Reset();
        // With this flag off, ordinary queries would skip the trigger as well and the test would
        // show no difference between the two kinds of cast.
        Assert.True(Physics.queriesHitTriggers);
        var pickup = StaticBox(new Vector3(0, 0, 3), new Vector3(4, 4, 1));
        pickup.GetComponent<BoxCollider>()!.isTrigger = true;
        var wall = StaticBox(new Vector3(0, 0, 5), new Vector3(4, 4, 1));
        // An ordinary linecast stops at the trigger, which proves it is in the world and in front
        // of the wall. The particle cast over the same segment must pass through it.
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 10), out var query));
        Assert.Same(pickup, query.collider.gameObject);

        Assert.True(ParticleSystem.collisionWorld!.Linecast(Vector3.Zero, new Vector3(0, 0, 10), Physics.AllLayers, out var hit));
        Assert.Same(wall, hit.gameObject);
    }
}
