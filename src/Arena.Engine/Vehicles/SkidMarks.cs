using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Vehicles;

/// <summary>
/// The scene's skid marks as data: a ring of mark points, each joined to the point before it on the same track.
/// The renderer draws a quad from each point with a <see cref="SkidMark.previous"/> to that point, its alpha the
/// intensity, and rebuilds its mesh when <see cref="version"/> changes.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    // Every awake instance, so a sliding tyre finds the marks without a search of the whole scene each frame.
    private static readonly List<SkidMarks> Woken = [];

    [NonSerialized] private SkidMark[] _marks = [];
    [NonSerialized] private int _next;
    [NonSerialized] private int _count;

    static SkidMarks() => EngineLoop.Resetting += Woken.Clear;

    /// <summary>
    /// The skid marks on an active object, as <see cref="EngineObject.FindObjectOfType{T}()"/> finds them; null when
    /// there are none (a map without them, or with them switched off by the quality settings).
    /// </summary>
    public static SkidMarks? FindActive()
    {
        SkidMarks? found = null;
        foreach (var marks in Woken)
        {
            if (!marks || !marks.gameObject.activeInHierarchy)
                continue;
            // Which of several the scene search meets first depends on the scene's order: let it decide.
            if (found is not null)
                return FindObjectOfType<SkidMarks>();
            found = marks;
        }
        return found;
    }

    /// <summary>Most mark points kept; the oldest are overwritten.</summary>
    public int maxMarks { get; set; } = 1024;

    /// <summary>Width of a mark, metres.</summary>
    public float markWidth { get; set; } = 0.28f;

    /// <summary>Height above the ground, so marks do not flicker into it.</summary>
    public float groundOffset { get; set; } = 0.02f;

    /// <summary>Shortest distance between two points of one track.</summary>
    public float minDistance { get; set; } = 0.3f;

    /// <summary>Changes whenever the marks change.</summary>
    public int version { get; private set; }

    /// <summary>Number of mark points held.</summary>
    public int count => _count;

    /// <summary>The mark points (ring buffer of <see cref="maxMarks"/>; check <see cref="SkidMark.active"/>).</summary>
    public ReadOnlySpan<SkidMark> marks => _marks;

    /// <summary>
    /// Adds a mark point at <paramref name="position"/> on a surface with <paramref name="normal"/>, continuing the
    /// track whose last point was <paramref name="lastIndex"/> (-1 starts a track). Returns the index to pass next
    /// time; a point too close to the last one is skipped and the last index returned.
    /// </summary>
    public int AddSkidMark(Vector3 position, Vector3 normal, float intensity, int lastIndex)
    {
        if (_marks.Length != Math.Max(1, maxMarks))
        {
            _marks = new SkidMark[Math.Max(1, maxMarks)];
            _next = _count = 0;
            lastIndex = -1;
        }
        if (lastIndex >= _marks.Length || (lastIndex >= 0 && !_marks[lastIndex].active))
            lastIndex = -1;
        if (lastIndex >= 0 && Vector3.DistanceSquared(_marks[lastIndex].position, position + normal * groundOffset) < minDistance * minDistance)
            return lastIndex;
        int index = _next;
        _next = (_next + 1) % _marks.Length;
        _count = Math.Min(_count + 1, _marks.Length);
        // A point about to be overwritten must not stay the start of a newer one.
        for (int i = 0; i < _marks.Length; i++)
        {
            if (_marks[i].previous == index)
                _marks[i] = _marks[i] with { previous = -1 };
        }
        var at = position + normal * groundOffset;
        var side = Vector3.Zero;
        if (lastIndex >= 0)
        {
            var along = at - _marks[lastIndex].position;
            side = Vec3.Normalized(Vector3.Cross(normal, along)) * (markWidth * 0.5f);
        }
        _marks[index] = new SkidMark(at, normal, Math.Clamp(intensity, 0f, 1f), at - side, at + side, lastIndex, true);
        version++;
        return index;
    }

    /// <summary>Removes every mark.</summary>
    public void Clear()
    {
        Array.Clear(_marks);
        _next = _count = 0;
        version++;
    }

    protected internal override void Awake() => Woken.Add(this);

    protected internal override void OnDestroy() => Woken.Remove(this);
}
