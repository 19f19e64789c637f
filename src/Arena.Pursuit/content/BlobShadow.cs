using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content;

/// <summary>A soft dark patch kept on the ground under a car and turned with it (the renderer casts no real
/// shadows); it stays on the ground when the car jumps, so height reads at a glance. Removes itself with the car.</summary>
public sealed class BlobShadow : Behaviour
{
    private static Material? sharedMaterial;

    /// <summary>The car whose shadow this is.</summary>
    public Transform? car { get; set; }

    /// <summary>Gives <paramref name="car"/> a shadow patch of <paramref name="width"/> × <paramref name="length"/>
    /// metres (a little larger than the body reads best); the shadow is its own object, not a child of the car.</summary>
    public static BlobShadow Attach(Transform car, float width = 2.8f, float length = 5.8f)
    {
        if (sharedMaterial is null || !sharedMaterial)
        {
            sharedMaterial = new Material(Shader.Find("Transparent/Diffuse"))
            {
                name = "car shadow",
                mainTexture = GeneratedTextures.SoftShadow(),
                color = new Color(0f, 0f, 0f, 0.6f),
            };
        }
        float x = width / 2, z = length / 2;
        var mesh = new Mesh
        {
            name = "car shadow",
            vertices = [new(-x, 0f, -z), new(-x, 0f, z), new(x, 0f, z), new(x, 0f, -z)],
            uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            normals = [Vec3.up, Vec3.up, Vec3.up, Vec3.up],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        var go = new GameObject(car.name + " shadow");
        var shadow = go.AddComponent<BlobShadow>();
        shadow.car = car;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = sharedMaterial;
        return shadow;
    }

    protected override void LateUpdate()
    {
        if (car is null || !car)
        {
            Destroy(gameObject);
            return;
        }
        var origin = car.position + Vec3.up * 0.2f;
        var ground = Physics.Raycast(origin, Vec3.down, out var hit, 30f) ? hit.point.Y : 0f;
        transform.position = new Vector3(car.position.X, ground + 0.04f, car.position.Z);
        var yaw = Quat.ToEuler(car.rotation).Y;
        transform.rotation = Quat.Euler(0f, yaw, 0f);
    }
}
