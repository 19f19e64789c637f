namespace Arena.Engine.Rendering;

/// <summary>An unordered set with O(1) add and remove and a list view, for the renderers, cameras and lights
/// that switch on and off every frame (visibility sets toggle thousands of faces).</summary>
internal sealed class IndexedSet<T> where T : class
{
    private readonly List<T> items = [];
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> list => items;

    public int Count => items.Count;

    public void Add(T item)
    {
        if (index.ContainsKey(item))
            return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.Remove(item, out var at))
            return;
        var last = items.Count - 1;
        if (at != last)
        {
            var moved = items[last];
            items[at] = moved;
            index[moved] = at;
        }
        items.RemoveAt(last);
    }

    public void Clear()
    {
        items.Clear();
        index.Clear();
    }
}
