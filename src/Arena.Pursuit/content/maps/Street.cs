namespace Arena.Pursuit.Content.Maps;

/// <summary>A straight street across the whole map: its centre line (x for a north–south street, z for an
/// east–west one) and its kerb-to-kerb width. Avenues get four lanes and a painted median, streets two lanes.</summary>
internal readonly record struct Street(float at, float width, bool avenue = false)
{
    public float min => at - width / 2;

    public float max => at + width / 2;
}
