/*
 * Checks bs.checkVisible against a camera at the origin facing a 40 by 40 wall 20 units ahead, a
 * scene the constructor builds and then steps once so that the wall's collider is in place before
 * a test queries it.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Tests;

public sealed class VisibilityTests : GameTest
{
    public VisibilityTests()
    {
        Layer.NameLayers();
        var camera = new GameObject("camera").AddComponent<Camera>();
        bs.CameraMain = camera;
        bs.CameraMainTransform = camera.transform;
        var wall = new GameObject("wall") { layer = Layer.level };
        wall.transform.position = new Vector3(0, 0, 20);
        wall.AddComponent<BoxCollider>().size = new Vector3(40, 40, 1);
        EngineLoop.Step(0.02f);
    }

    /// <summary>
    /// The wall fills z 19.5 to 20.5, so the point at 29 is hidden yet counts for being near, while
    /// 31 does not: the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 29, true)]
    [InlineData(0, 0, 31, false)]
    [InlineData(0, 0, -40, false)]
    [InlineData(0, 0, 10, true)]
    public void Near_points_always_count_and_far_ones_only_in_view_without_a_wall_between(float x, float y, float z, bool visible) =>
        Assert.Equal(visible, bs.checkVisible(new Vector3(x, y, z)));

    [Fact]
    public void A_far_point_in_view_with_nothing_between_is_visible()
    {
        EngineObject.DestroyImmediate(GameObject.Find("wall"));
        EngineLoop.Step(0.02f);
        Assert.True(bs.checkVisible(new Vector3(0, 0, 60)));
        Assert.False(bs.checkVisible(new Vector3(200, 0, 60)));
    }
}
