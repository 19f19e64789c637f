/*
 * Checks how a Camera maps between world, viewport, screen and clip space, what it culls, and how
 * the static camera lists choose and order cameras. MakeCamera places a tagged camera in the
 * scene, and each test then projects known points or reverses the projection. Viewport coordinates
 * run from 0 to 1 with the origin at the lower left, and their Z is the distance along the
 * camera's forward axis. The results depend on the screen size, which the constructor sets before
 * each test.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.RenderModel;

public class CameraTests : EngineFixture
{
    /// <summary>
    /// The expected figures rest on this 16:9 size: the aspect ratio scales viewport X, and the
    /// screen centre is pixel (640, 360).
    /// </summary>
    public CameraTests()
    {
        Screen.width = 1280;
        Screen.height = 720;
    }

    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        // The tag is what makes the camera a candidate for Camera.main.
        var go = new GameObject("cam") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, rotation);
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]
    [InlineData(2f, 0f, 10f, 0.597f, 0.5f)]
    [InlineData(0f, 3f, 10f, 0.5f, 0.760f)]
    [InlineData(-2f, -3f, 10f, 0.403f, 0.240f)]
    public void World_points_land_unmirrored_right_is_right_and_up_is_up(float x, float y, float z, float vx, float vy)
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The figures match a 60 degree vertical view: 3 up at depth 10 gives 0.5 + 0.5 * 3 / (10
        // * 0.577) = 0.760. Sideways the aspect divides as well, so 2 to the right gives 0.597.
        var v = camera.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(vx, v.X, 3);
        Assert.Equal(vy, v.Y, 3);
        Assert.Equal(z, v.Z, 4);
    }

    [Fact]
    public void Turned_camera_looks_along_its_forward_axis()
    {
        var camera = MakeCamera(new Vector3(5, 1, 5), Quat.Euler(0f, 90f, 0f));
        var ahead = camera.WorldToViewportPoint(new Vector3(15, 1, 5));
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ahead, new Vector3Tolerance(1e-4f));
        var right = camera.WorldToViewportPoint(new Vector3(15, 1, 3));
        Assert.True(right.X > 0.5f, "a point on the camera's right (−Z when facing +X) appears right of centre");
    }

    [Fact]
    public void Screen_and_world_conversions_round_trip_inside_the_viewport_rect()
    {
        var camera = MakeCamera(new Vector3(1, 2, -3), Quat.Euler(10f, 30f, 0f));
        // The camera covers the right half of the screen, so its pixels start at x 640.
        camera.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        var world = new Vector3(4, 1, 12);
        var screen = camera.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 640f, 1280f);
        // The way back works because the screen point carries its depth in Z; X and Y alone would
        // only give a ray.
        Assert.Equal(world, camera.ScreenToWorldPoint(screen), new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Ray_through_the_screen_centre_runs_along_forward_from_the_near_plane()
    {
        var camera = MakeCamera(new Vector3(0, 2, 0), Quat.Euler(20f, 0f, 0f));
        var ray = camera.ScreenPointToRay(new Vector3(640, 360, 0));
        Assert.Equal(camera.transform.forward, ray.direction, new Vector3Tolerance(1e-4f));
        Assert.Equal(camera.nearClipPlane, Vector3.Distance(ray.origin, camera.transform.position), 3);
    }

    [Fact]
    public void Clip_matrix_agrees_with_the_viewport_helpers_and_maps_near_and_far_to_the_depth_range()
    {
        var camera = MakeCamera(new Vector3(3, 1, 0), Quat.Euler(0f, -20f, 0f));
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        var toClip = camera.worldToCameraMatrix * camera.projectionMatrix;
        var p = new Vector3(1, 2, 9);
        var clip = Vector4.Transform(new Vector4(p, 1), toClip);
        var v = camera.WorldToViewportPoint(p);
        // Dividing by W gives -1 to 1, and halving and shifting it gives the viewport's 0 to 1.
        Assert.Equal(v.X, clip.X / clip.W * 0.5f + 0.5f, 4);
        Assert.Equal(v.Y, clip.Y / clip.W * 0.5f + 0.5f, 4);
        var near = Vector4.Transform(new Vector4(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.nearClipPlane)), 1), toClip);
        var far = Vector4.Transform(new Vector4(camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, camera.farClipPlane)), 1), toClip);
        // Depth runs from -1 at the near plane to 1 at the far plane, so a backend that expects 0
        // to 1 must convert it.
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Visibility_test_culls_boxes_behind_beyond_or_beside_the_view()
    {
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        camera.farClipPlane = 100f;
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        // At depth 20 the view reaches only about 20.5 to each side, so a box at x 60 is outside.
        Assert.False(camera.IsVisible(new Bounds(new Vector3(60, 0, 20), Vector3.One)));
        // This box spans z 98 to 102 across the far plane at 100; partly inside counts as visible.
        Assert.True(camera.IsVisible(new Bounds(new Vector3(0, 0, 100), new Vector3(4, 4, 4))));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera_and_cameras_draw_by_depth()
    {
        // Created first but untagged, this camera must not become main, and its depth of 5 must
        // place it last in the list.
        var hud = new GameObject("hud").AddComponent<Camera>();
        hud.depth = 5;
        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var second = MakeCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        // A disabled camera leaves the list as well as losing its place as main.
        Assert.Equal([second, hud], Camera.allCameras);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that are merely close count as equal and must share a hash code, so it has to be
        /// constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
