/*
 * Runs after the frame's Update calls and sets its own transform from the target's position and a
 * smoothed, level heading, so the car's pitch and roll never tilt the view.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Content.Sandbox;

/// <summary>Follows the car from behind with a little lag; C switches between near chase, far chase and bumper
/// views, holding Q looks back.</summary>
internal sealed class ChaseCamera : Behaviour
{
    private static readonly (float back, float up, float lookAhead)[] Views = [(6.5f, 2.4f, 3f), (10.5f, 4f, 4f), (-0.4f, 1.05f, 12f)];

    private int view;
    private Vector3 smoothedForward = Vector3.UnitZ;

    public Transform? target { get; set; }

    protected override void LateUpdate()
    {
        if (target is null || !target)
            return;
        if (Input.GetKeyDown(KeyCode.C))
            view = (view + 1) % Views.Length;
        var flat = Vec3.Normalized(new Vector3(target.forward.X, 0f, target.forward.Z));
        // A target pointing straight up or down has no level heading, so the last smoothed one is
        // kept.
        if (flat == Vector3.Zero)
            flat = smoothedForward;
        var bumper = view == 2;
        smoothedForward = bumper ? flat : Vec3.Normalized(Vector3.Lerp(smoothedForward, flat, Mathf.Clamp01(Time.deltaTime * 4f)));
        var forward = Input.GetKey(KeyCode.Q) ? -smoothedForward : smoothedForward;
        var (back, up, ahead) = Views[view];
        var anchor = target.position;
        // The bumper view sits 2.8 m ahead of the car's origin: 2.4 here plus 0.4 from its
        // negative back distance. Q flips both, giving 2.8 m behind.
        if (bumper)
            anchor += smoothedForward * 2.4f * (Input.GetKey(KeyCode.Q) ? -1f : 1f);
        transform.position = anchor - forward * back + Vec3.up * up;
        transform.LookAt(anchor + forward * ahead + Vec3.up * (bumper ? 0.9f : 0.6f));
    }
}
