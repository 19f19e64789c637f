/*
 * Plays the sandbox scene without a window and checks where the car ends up. Play starts the
 * scene, the host's input object holds and releases keys, and RunFrames advances a fixed time per
 * frame, so distances do not depend on the speed of the machine. Drive wraps this into one timed
 * run and returns the start, the end and the final heading. The car starts out facing along
 * positive Z, with positive X to its right.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Hosting;
using Arena.Engine.InputDevices;
using Arena.Engine.Vehicles;
using Arena.Pursuit.Content.Sandbox;

namespace Arena.Pursuit.Tests;

/// <summary>The driving sandbox in the headless host, driven by scripted keys.</summary>
public sealed class SandboxHeadlessTests : GameTest
{
    // The ground is 400 m square around the origin; anything beyond it, or below it, has left the world.
    private const float WorldHalfSize = 200f;

    /// <summary>
    /// Looked up by name on each call, so it finds the car of the current scene, also after a
    /// restart.
    /// </summary>
    private static VehicleController Car() => GameObject.Find("car")!.GetComponent<VehicleController>()!;

    private static void AssertInsideTheWorld(Vector3 p) =>
        Assert.True(MathF.Abs(p.X) < WorldHalfSize && MathF.Abs(p.Z) < WorldHalfSize && p.Y > -1f && p.Y < 50f, $"the car left the world: {p}");

    private static (Vector3 start, Vector3 end, Vector3 heading) Drive(HeadlessHost host, float seconds, params KeyCode[] keys)
    {
        var car = Car();
        // Let the car settle on its wheels first, so only the keys move it.
        host.RunFrames(60);
        var start = car.transform.position;
        foreach (var key in keys)
            host.input.Hold(key);
        // At 60 frames per second, 3 seconds come to about 180 frames.
        host.RunFrames((int)(seconds / host.frameTime));
        foreach (var key in keys)
            host.input.Release(key);
        // One more frame lets the release take effect before the result is read.
        host.Step();
        return (start, car.transform.position, car.transform.forward);
    }

    /// <summary>
    /// The sign of minForward gives the direction and its size the least distance in metres, so -15
    /// means more than 15 m backwards. A sideways of 0 asks for a straight run; -3 asks for more
    /// than 3 m to the left.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 30f, 0f)]
    [InlineData(new[] { KeyCode.UpArrow }, 30f, 0f)]
    [InlineData(new[] { KeyCode.S }, -15f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.A }, 5f, -3f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 5f, 3f)]
    public void Held_keys_drive_the_car_a_real_distance_the_way_they_point(KeyCode[] keys, float minForward, float sideways)
    {
        var host = Play(SandboxScene.Name);
        var (start, end, heading) = Drive(host, 3f, keys);
        var moved = end - start;
        Assert.True(minForward > 0 ? moved.Z > minForward : moved.Z < minForward, $"keys {string.Join("+", keys)} moved the car by {moved}");
        if (sideways != 0)
        {
            Assert.True(MathF.Sign(moved.X) == MathF.Sign(sideways) && MathF.Abs(moved.X) > MathF.Abs(sideways), $"the car did not turn that way: moved {moved}");
            // The heading has length 1, so an X above 0.5 means the nose has swung at least 30
            // degrees to that side.
            Assert.True(heading.X * MathF.Sign(sideways) > 0.5f, $"the car does not face the way it turned: {heading}");
        }
        else
        {
            // Even a straight run may wander a little; 2 m is the allowance over the whole drive.
            Assert.True(MathF.Abs(moved.X) < 2f, $"straight driving drifted sideways: {moved}");
        }
        AssertInsideTheWorld(end);
        Assert.Empty(errors);
    }

    [Fact]
    public void Without_keys_the_car_stays_where_it_was_put()
    {
        var host = Play(SandboxScene.Name);
        // No keys are passed, so the car just stands for three seconds after settling; the 0.2 m
        // allows for small suspension movement.
        var (start, end, _) = Drive(host, 3f);
        Assert.True(Vector3.Distance(start, end) < 0.2f, $"the car crept from {start} to {end}");
    }

    [Fact]
    public void Ten_thousand_frames_of_full_throttle_run_to_the_end_with_the_car_in_the_world()
    {
        var host = Play(SandboxScene.Name);
        host.input.Hold(KeyCode.W);
        host.RunFrames(10_000);
        // One more than was asked for, because Play has already run a frame. At 60 per second that
        // puts the game clock near 166.68 s.
        Assert.Equal(10_001, host.frameCount);
        Assert.Equal(10_001, Time.frameCount);
        Assert.Equal(10_001 / 60f, Time.time, 2);
        // It drove the length of the street to the wall at its end, and stays there.
        Assert.True(Car().transform.position.Z > 140f, $"the car did not get far: {Car().transform.position}");
        AssertInsideTheWorld(Car().transform.position);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_same_script_gives_the_same_run_every_time()
    {
        static Vector3[] Run()
        {
            var host = Play(SandboxScene.Name);
            host.input.Hold(KeyCode.W);
            host.RunFrames(200);
            // W is still held, so the car turns under power and the run also covers steering.
            host.input.Hold(KeyCode.D);
            host.RunFrames(100);
            // The ten crates are compared too, so a difference in the physics of loose objects
            // shows even if the car's path matches.
            var crates = Enumerable.Range(0, 10).Select(i => GameObject.Find("crate " + i)!.transform.position);
            return [Car().transform.position, .. crates];
        }

        var first = Run();
        Restart(new HostOptions { offline = true });
        // The positions must be exactly equal, with no tolerance. The restart before it removes
        // what the first run left behind, so both runs begin from the same state.
        Assert.Equal(first, Run());
    }
}
