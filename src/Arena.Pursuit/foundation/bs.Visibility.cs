using System.Numerics;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit;

public partial class bs
{
    /// <summary>Closer than this to the camera, a point always gets its effects.</summary>
    public const float NearViewerDistance = 30;

    /// <summary>
    /// Whether a point is worth a visual effect for the local viewer: near the main camera, or in its view
    /// with no level geometry between the camera and the point (raised a little off the ground).
    /// </summary>
    public static bool checkVisible(Vector3 pos)
    {
        if (!CameraMain)
            return false;
        var camera = CameraMain!.transform.position;
        if (Vector3.Distance(camera, pos) < NearViewerDistance)
            return true;
        var viewport = CameraMain.WorldToViewportPoint(pos);
        if (viewport.X is < 0 or >= 1 || viewport.Y is < 0 or >= 1 || viewport.Z <= 0)
            return false;
        return !Physics.Linecast(camera, pos + (Vec3.up * 0.2f), Layer.levelMask);
    }
}
