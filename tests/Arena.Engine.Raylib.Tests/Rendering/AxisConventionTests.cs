using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Raylib.Rendering;
using Arena.Engine.Rendering;

namespace Arena.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The renderer hands the left-handed world (+Y up, +Z forward) straight to OpenGL through the camera's clip
/// matrix and treats clockwise triangles as front faces. These checks pin that down: what is on the right is
/// drawn on the right, and a front face seen from the front is wound clockwise on screen.
/// </summary>
public class AxisConventionTests
{
    public AxisConventionTests() => EngineLoop.Reset();

    private static Vector2 Ndc(Matrix4x4 worldToClip, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), worldToClip);
        return new Vector2(c.X / c.W, c.Y / c.W);
    }

    /// <summary>The clip matrix the renderer draws with, from a real camera at that place.</summary>
    private static Matrix4x4 WorldToClip(Vector3 position, Quaternion rotation)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.rotation = rotation;
        camera.aspect = 16f / 9f;
        return SceneRenderer.WorldToClip(camera);
    }

    [Fact]
    public void Right_up_and_forward_keep_their_sides_on_screen()
    {
        var m = WorldToClip(Vector3.Zero, Quaternion.Identity);
        Assert.True(Ndc(m, new Vector3(1, 0, 5)).X > 0f);
        Assert.True(Ndc(m, new Vector3(0, 1, 5)).Y > 0f);
        var behind = Vector4.Transform(new Vector4(0, 0, -5, 1), m);
        Assert.True(behind.W < 0f, "points behind the camera are clipped");
    }

    [Fact]
    public void Text_laid_out_along_plus_x_reads_left_to_right_from_a_camera_looking_along_plus_z()
    {
        var m = WorldToClip(new Vector3(0, 0, -10), Quaternion.Identity);
        var firstLetter = Ndc(m, new Vector3(-1, 0, 0));
        var lastLetter = Ndc(m, new Vector3(1, 0, 0));
        Assert.True(firstLetter.X < lastLetter.X);
    }

    [Fact]
    public void A_front_face_seen_from_the_front_is_clockwise_on_screen_from_any_side()
    {
        foreach (var yaw in new[] { 0f, 90f, 180f, 270f })
        {
            var rotation = Quat.Euler(15f, yaw, 0f);
            var camera = Vector3.Transform(new Vector3(0, 0, -10), rotation);
            var m = WorldToClip(camera, rotation);
            var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0)], triangles = [0, 1, 2] };
            var facing = Quaternion.Normalize(rotation);
            var v = mesh.vertices.Select(p => Vector3.Transform(p, facing)).ToArray();
            var a = Ndc(m, v[0]);
            var b = Ndc(m, v[1]);
            var c = Ndc(m, v[2]);
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(signedArea < 0f, $"yaw {yaw}: clockwise on screen (negative area) is the front face");
            mesh.RecalculateNormals();
            var normal = Vector3.Transform(mesh.normals[0], facing);
            Assert.True(Vector3.Dot(normal, camera - v[0]) > 0f, $"yaw {yaw}: its normal points at the camera");
        }
    }
}
