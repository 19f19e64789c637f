using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Rendering;

/// <summary>
/// A view into the world from the object's position along its forward (+Z) axis, +Y up and +X to the right on
/// screen. Cameras draw in <see cref="depth"/> order into their <see cref="rect"/> (fractions of the screen,
/// origin bottom-left) and see the layers in <see cref="cullingMask"/>. Screen points are pixels from the
/// bottom-left corner; viewport points are 0..1 over the camera's rect; the z of both is the distance in front
/// of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    private Rect viewport = new(0f, 0f, 1f, 1f);
    private float? aspectOverride;

    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the view height in metres for an orthographic camera.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int cullingMask { get; set; } = -1;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    public RenderingPath renderingPath { get; set; } = RenderingPath.Forward;

    /// <summary>Whether the camera's image effects (motion blur) run.</summary>
    public bool useImageEffects { get; set; } = true;

    /// <summary>Viewport as fractions of the screen (origin bottom-left), clamped to the screen.</summary>
    public Rect rect
    {
        get => viewport;
        set
        {
            var xMin = Mathf.Clamp01(value.xMin);
            var yMin = Mathf.Clamp01(value.yMin);
            viewport = Rect.MinMaxRect(xMin, yMin, Mathf.Clamp(value.xMax, xMin, 1f), Mathf.Clamp(value.yMax, yMin, 1f));
        }
    }

    /// <summary>Viewport in pixels of the current screen.</summary>
    public Rect pixelRect
    {
        get => new(viewport.x * Screen.width, viewport.y * Screen.height, viewport.width * Screen.width, viewport.height * Screen.height);
        set => rect = new Rect(value.x / Screen.width, value.y / Screen.height, value.width / Screen.width, value.height / Screen.height);
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(viewport.width * Screen.width));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(viewport.height * Screen.height));

    /// <summary>Width over height; follows the viewport unless set.</summary>
    public float aspect
    {
        get => aspectOverride ?? (float)pixelWidth / pixelHeight;
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>The enabled camera tagged "MainCamera" (the first one enabled), or null.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in RenderWorld.cameras)
            {
                if (c.CompareTag("MainCamera") && (best is null || c.GetInstanceID() < best.GetInstanceID()))
                    best = c;
            }
            return best;
        }
    }

    /// <summary>The camera being drawn right now (reported by the backend through <see cref="RenderReport"/>).</summary>
    public static Camera? current { get; internal set; }

    /// <summary>Every enabled camera, in drawing order (depth, then creation).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = RenderWorld.cameras.ToArray();
            Array.Sort(list, CompareDrawOrder);
            return list;
        }
    }

    public static int allCamerasCount => RenderWorld.cameras.Count;

    /// <summary>World to camera space: camera at the origin looking along +Z, +Y up (left-handed, scale ignored).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(cameraToWorld, out var inverse);
            return inverse;
        }
    }

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    /// <summary>Camera space to clip space (row vectors, as System.Numerics multiplies): x and y to −w..w, depth
    /// from −w at the near plane to w at the far plane, w the distance in front of the camera.</summary>
    public Matrix4x4 projectionMatrix => Projection(fieldOfView, aspect, nearClipPlane, farClipPlane, orthographic, orthographicSize);

    /// <summary>The clip matrix for a left-handed camera space (+Z forward), row-vector convention.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspectRatio, float near, float far, bool ortho, float orthoSize)
    {
        var depthRange = far - near;
        if (ortho)
        {
            return new Matrix4x4(
                1f / (orthoSize * aspectRatio), 0, 0, 0,
                0, 1f / orthoSize, 0, 0,
                0, 0, 2f / depthRange, 0,
                0, 0, -(far + near) / depthRange, 1);
        }
        var f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspectRatio, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / depthRange, 1,
            0, 0, -2f * far * near / depthRange, 0);
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var c = Vector3.Transform(position, worldToCameraMatrix);
        if (orthographic)
            return new Vector3(0.5f + 0.5f * c.X / (orthographicSize * aspect), 0.5f + 0.5f * c.Y / orthographicSize, c.Z);
        var z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
        var tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(0.5f + 0.5f * c.X / (z * tanHalf * aspect), 0.5f + 0.5f * c.Y / (z * tanHalf), c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and <c>z</c> metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var nx = position.X * 2f - 1f;
        var ny = position.Y * 2f - 1f;
        Vector3 c;
        if (orthographic)
        {
            c = new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, position.Z);
        }
        else
        {
            var tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            c = new Vector3(nx * tanHalf * aspect * position.Z, ny * tanHalf * position.Z, position.Z);
        }
        return Vector3.Transform(c, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var px = pixelRect;
        return new Vector3((position.X - px.x) / px.width, (position.Y - px.y) / px.height, position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var px = pixelRect;
        return new Vector3(px.x + position.X * px.width, px.y + position.Y * px.height, position.Z);
    }

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane));
        var direction = orthographic
            ? transform.forward
            : ViewportToWorldPoint(new Vector3(position.X, position.Y, nearClipPlane + 1f)) - origin;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>Whether a world box is at least partly inside the view (near and far planes included).</summary>
    public bool IsVisible(Bounds box) => new Frustum(worldToCameraMatrix * projectionMatrix).Intersects(box);

    internal static int CompareDrawOrder(Camera a, Camera b)
    {
        var byDepth = a.depth.CompareTo(b.depth);
        return byDepth != 0 ? byDepth : a.GetInstanceID().CompareTo(b.GetInstanceID());
    }

    protected internal override void OnEnable() => RenderWorld.Add(this);

    protected internal override void OnDisable() => RenderWorld.Remove(this);

    protected internal override void OnDestroy() => RenderWorld.Remove(this);
}
