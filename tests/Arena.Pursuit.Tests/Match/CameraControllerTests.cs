/*
 * Runs the match camera behind a target that stands still and compares its position settled, one
 * frame after a hit, and settled again.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Arena.Pursuit.Match;

namespace Arena.Pursuit.Tests.Match;

/// <summary>The match camera chases its target and shakes on top of the chase, the shake dying away.</summary>
public sealed class CameraControllerTests : GameTest
{
    [Fact]
    public void A_hit_shakes_the_chasing_camera_briefly_and_it_settles_back_behind_the_car()
    {
        var car = new GameObject("car").transform;
        var camera = new GameObject("camera");
        camera.AddComponent<Camera>();
        var controller = camera.AddComponent<CameraController>();
        controller.target = car;
        // Two seconds let the chase settle, so rest is a steady reference for both later
        // distances.
        EngineLoop.Run(100, 0.02f);
        var rest = camera.transform.position;
        Assert.True(Vector3.Distance(rest, car.position) > 3, "the chase view sits behind and above the car");

        controller.shake = 1.2f;
        EngineLoop.Step(0.02f);
        var shaken = Vector3.Distance(camera.transform.position, rest);
        // The lower bound proves that the camera moved at all; the upper one ties the offset to
        // the shake strength.
        Assert.InRange(shaken, 1e-4f, 2 * 1.2f * CameraController.ShakeMetres);

        EngineLoop.Run(100, 0.02f);
        // The shake has to reach exactly zero, not merely become small.
        Assert.Equal(0, controller.shake);
        Assert.True(Vector3.Distance(camera.transform.position, rest) < 1e-3f);
    }
}
