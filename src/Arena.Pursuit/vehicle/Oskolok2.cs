using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Vehicle;

/// <summary>
/// A piece knocked off a car body: it flies, rattles once against what it hits, is never let through the level
/// in one frame, stops being physical after 5 s and is gone after 15 s.
/// </summary>
public class Oskolok2 : bs
{
    /// <summary>Seconds a piece stays physical.</summary>
    public const float PhysicalSeconds = 5;

    /// <summary>Seconds a piece lasts.</summary>
    public const float LifeSeconds = 15;

    /// <summary>An audio source (unused).</summary>
    public AudioSource? au;

    /// <summary>Position in the previous frame.</summary>
    public Vector3 old;

    /// <summary>A velocity (unused).</summary>
    public Vector3 vel;

    /// <summary>The impact sound has played.</summary>
    public bool played;

    /// <inheritdoc />
    protected override void Start()
    {
        old = transform.position;
        if (GetComponent<Rigidbody>() is { } rb)
            Destroy(rb, PhysicalSeconds);
        Destroy(this, PhysicalSeconds);
        Destroy(gameObject, LifeSeconds);
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (played || Rand.value >= 0.5f)
            return;
        played = true;
        if (res && res!.oskolok.Count > 0)
            PlayClipAtPoint(res.oskolok[Rand.Range(0, res.oskolok.Count)], transform.position);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var now = transform.position;
        if (Physics.Linecast(old, now, Layer.levelMask))
        {
            transform.position = old - (now - old);
            if (GetComponent<Rigidbody>() is { } rb)
                rb.velocity = Vector3.Zero;
        }
        old = transform.position;
    }
}
