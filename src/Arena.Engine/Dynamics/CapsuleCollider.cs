using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Arena.Engine.Dynamics;

/// <summary>A capsule collider: total <see cref="height"/> (caps included) along <see cref="direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 m_center;
    private float m_radius = 0.5f;
    private float m_height = 2f;
    private int m_direction = 1;

    /// <summary>Centre of the capsule in the object's space.</summary>
    public Vector3 center
    {
        get => m_center;
        set { m_center = Finite(value, nameof(center)); ShapeChanged(); }
    }

    /// <summary>Radius of the caps.</summary>
    public float radius
    {
        get => m_radius;
        set { m_radius = Finite(value, nameof(radius)); ShapeChanged(); }
    }

    /// <summary>Length from cap tip to cap tip.</summary>
    public float height
    {
        get => m_height;
        set { m_height = Finite(value, nameof(height)); ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int direction
    {
        get => m_direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (x), 1 (y) or 2 (z)");
            m_direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector3 offset, Quaternion rotation, Vector3 scale, bool isStatic, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        float along = m_direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = m_direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, MathF.Abs(m_radius) * across);
        float length = MathF.Max(0f, MathF.Abs(m_height) * along - 2f * r);
        // Jitter's capsule runs along y; turn it onto the chosen axis.
        var axis = m_direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var at = offset + Vector3.Transform(m_center * scale, rotation);
        into.Add(new ConvexColliderShape(this, new CapsuleShape(r, length), at.ToJ(), (rotation * axis).ToMatrix()));
    }
}
