using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Dynamics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// The car's visual-effects part: collects its body's impacts and scrapes into a per-frame
/// <see cref="ImpactReport"/>, remembers which other car it touched last, and lays skid marks where the tyres slide.
/// </summary>
public sealed class VehicleEffects : Behaviour
{
    /// <summary>Frames after a contact during which the other car is still reported.</summary>
    public const int OtherCarFrames = 10;

    [NonSerialized] private VehicleController? _car;
    [NonSerialized] private int _frame = -1;
    [NonSerialized] private Vector3 _impactVelocity, _impactPosition, _dragVelocity;
    [NonSerialized] private VehicleController? _otherCar;
    [NonSerialized] private int _otherCarFrame = int.MinValue;
    [NonSerialized] private int[] _lastMark = [];

    /// <summary>Lay skid marks (the quality settings switch them off).</summary>
    public bool emitSkidMarks { get; set; } = true;

    /// <summary>Sliding speed (m/s) at which a tyre starts to mark the road.</summary>
    public float skidThreshold { get; set; } = 2f;

    /// <summary>Where marks go; the first skid mark component of the scene when not set.</summary>
    public SkidMarks? skidMarks { get; set; }

    /// <summary>This frame's report.</summary>
    public ImpactReport report
    {
        get
        {
            bool current = _frame == Time.frameCount;
            var other = Time.frameCount - _otherCarFrame <= OtherCarFrames && _otherCar ? _otherCar : null;
            return current
                ? new ImpactReport(_impactVelocity, _impactPosition, _dragVelocity, other)
                : new ImpactReport(Vector3.Zero, Vector3.Zero, Vector3.Zero, other);
        }
    }

    /// <summary>This frame's impact velocity, car space.</summary>
    public Vector3 localImpactVelocity => report.impactVelocity;

    /// <summary>This frame's impact position, car space.</summary>
    public Vector3 localImpactPosition => report.impactPosition;

    /// <summary>This frame's scrape velocity, car space.</summary>
    public Vector3 localDragVelocity => report.dragVelocity;

    /// <summary>The other car touched within the last 10 frames, or null.</summary>
    public VehicleController? lastCarTouched => report.otherCar;

    /// <summary>How hard wheel <paramref name="index"/> slides, 0 (gripping) to 1, from its slip speeds.</summary>
    public float SkidIntensity(int index)
    {
        var car = controller;
        if (car is null || index < 0 || index >= car.wheels.Count)
            return 0f;
        var w = car.wheels[index];
        if (!w.isGrounded || (w.slip <= 0f && !w.isLocked))
            return 0f;
        float sliding = MathF.Sqrt(w.sidewaysSlipVelocity * w.sidewaysSlipVelocity + w.forwardSlipVelocity * w.forwardSlipVelocity);
        return Math.Clamp((sliding - skidThreshold) / 6f, 0f, 1f);
    }

    private VehicleController? controller => _car ??= GetComponent<VehicleController>();

    protected internal override void OnCollisionEnter(Collision collision) => Record(collision, impact: true);

    protected internal override void OnCollisionStay(Collision collision) => Record(collision, impact: false);

    protected internal override void Update()
    {
        var car = controller;
        if (car is null)
            return;
        if (_lastMark.Length != car.wheels.Count)
            _lastMark = Enumerable.Repeat(-1, car.wheels.Count).ToArray();
        SkidMarks? marks = null;
        bool looked = false;
        for (int i = 0; i < car.wheels.Count; i++)
        {
            float intensity = emitSkidMarks ? SkidIntensity(i) : 0f;
            if (intensity > 0f && !looked)
            {
                // Searched for only while a tyre slides, and again after a scene load took the old one away.
                looked = true;
                if (skidMarks is null || !skidMarks)
                    skidMarks = SkidMarks.FindActive();
                marks = skidMarks;
            }
            if (intensity <= 0f || marks is null)
            {
                _lastMark[i] = -1;
                continue;
            }
            var w = car.wheels[i];
            _lastMark[i] = marks.AddSkidMark(w.contactPoint, w.contactNormal, intensity, _lastMark[i]);
        }
    }

    private void Record(Collision collision, bool impact)
    {
        if (_frame != Time.frameCount)
        {
            _frame = Time.frameCount;
            _impactVelocity = _impactPosition = _dragVelocity = Vector3.Zero;
        }
        var other = collision.rigidbody?.GetComponent<VehicleController>();
        if (other is not null && other != controller)
        {
            _otherCar = other;
            _otherCarFrame = Time.frameCount;
        }
        if (collision.contactCount == 0)
            return;
        var normal = Vector3.Zero;
        var point = Vector3.Zero;
        foreach (var c in collision.contacts)
        {
            normal += c.normal;
            point += c.point;
        }
        // Normals of opposite faces (a car wedged between two others) can cancel out: no direction, no report.
        normal = Vec3.Normalized(normal);
        if (normal == Vector3.Zero)
            return;
        point /= collision.contactCount;
        // Relative velocity is the other body's minus ours: its part along the normal (towards us) is the closing speed.
        var v = collision.relativeVelocity;
        float closing = Vector3.Dot(v, normal);
        var along = v - normal * closing;
        var t = transform;
        if (impact && closing > 0f && closing * closing > _impactVelocity.LengthSquared())
        {
            _impactVelocity = t.InverseTransformDirection(normal * closing);
            _impactPosition = t.InverseTransformPoint(point);
        }
        if (!impact && along.LengthSquared() > _dragVelocity.LengthSquared())
            _dragVelocity = t.InverseTransformDirection(along);
    }
}
