using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit.Weapons;

/// <summary>An explosion effect: plays one of its sounds at random where it stands and scatters debris that lasts a moment.</summary>
public class ExplosionObject : Behaviour
{
    /// <summary>The debris template, or none.</summary>
    public GameObject? DebrisTemplate;

    /// <summary>Debris count.</summary>
    public int Num;

    /// <summary>Debris size.</summary>
    public int Scale = 20;

    /// <summary>Sounds to choose from.</summary>
    public List<AudioClip> Sounds = [];

    /// <summary>Debris lifetime in seconds.</summary>
    public float LifeTimeObject = 2;

    /// <summary>Debris gets a random size below <see cref="Scale"/>.</summary>
    public bool RandomScale;

    /// <summary>The debris made at start.</summary>
    public readonly List<GameObject> debris = [];

    /// <inheritdoc />
    protected override void Awake()
    {
        if (GetComponent<AudioSource>() is { } source)
        {
            source.volume = bs.res ? bs.res!.volumeFactor : 1;
            source.Play();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        var at = transform.position;
        if (Sounds.Count > 0)
            Bullet.PlayAtPosition(at, Sounds[Rand.Range(0, Sounds.Count)], 64);
        if (!DebrisTemplate)
            return;
        for (var i = 0; i < Num; i++)
        {
            var offset = new Vector3(Rand.Range(-10, 10), Rand.Range(-10, 20), Rand.Range(-10, 10)) / 10;
            var piece = Instantiate(DebrisTemplate!, at + offset, transform.rotation);
            piece.SetActive(true);
            Destroy(piece, LifeTimeObject);
            var size = RandomScale ? Rand.Range(1, Scale) : Scale;
            if (size > 0)
                piece.transform.localScale = new Vector3(size);
            debris.Add(piece);
        }
    }
}
