using Arena.Engine.Mathematics;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Pursuit.Content;

namespace Arena.Pursuit.Match;

/// <summary>
/// The match's camera: the chase camera on the same object follows the local car (C for the next view, Q to
/// look back, kept out of walls); this adds the small shake of a hit on top, dying away in half a second.
/// </summary>
public class CameraController : bs
{
    /// <summary>How far one unit of shake moves the camera, in metres.</summary>
    public const float ShakeMetres = 0.15f;

    /// <summary>Strength of the current shake; a hit on the local car sets it, and it fades by itself.</summary>
    public float shake;

    private ChaseCamera? chase;

    /// <summary>The car followed: the local car's model.</summary>
    public Transform? target
    {
        get => Chase().target;
        set => Chase().target = value;
    }

    /// <summary>Chase the target; off for a fixed camera (an overview of the map).</summary>
    public bool follow
    {
        get => Chase().enabled;
        set => Chase().enabled = value;
    }

    /// <inheritdoc />
    protected override void Awake() => Chase();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (shake <= 0.001f)
        {
            shake = 0;
            return;
        }
        var jitter = new Vector3(Rand.value - 0.5f, Rand.value - 0.5f, Rand.value - 0.5f);
        transform.position += jitter * (2 * shake * ShakeMetres);
        shake *= MathF.Exp(-6 * Time.deltaTime);
    }

    // Made while this controller wakes, so the chase camera is queued first and places the camera each frame
    // before the shake is added on top.
    private ChaseCamera Chase() => chase ??= GetComponent<ChaseCamera>() ?? gameObject.AddComponent<ChaseCamera>();
}
