namespace Arena.Engine.Core;

/// <summary>
/// An ordered list that tolerates removal while it is being walked: a removed entry becomes null and the
/// holes are closed once no walk is in progress. Each item remembers its own index (through the callback),
/// so removal is O(1) and no allocation happens per frame.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly Action<T, int> setSlot;
    private T?[] items = new T?[16];
    private int holes;
    private int walkers;

    public SlotList(Action<T, int> setSlot) => this.setSlot = setSlot;

    /// <summary>Number of slots in use, holes included.</summary>
    public int Count { get; private set; }

    public T? this[int index] => items[index];

    /// <summary>Appends an item and returns its slot.</summary>
    public int Add(T item)
    {
        if (walkers == 0 && holes > 0 && holes * 2 >= Count)
            Compact();
        if (Count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[Count] = item;
        return Count++;
    }

    public void RemoveAt(int slot)
    {
        if (items[slot] is null)
            return;
        items[slot] = null;
        holes++;
    }

    public void BeginWalk() => walkers++;

    public void EndWalk()
    {
        walkers--;
        if (walkers == 0 && holes > 0)
            Compact();
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        holes = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = items[read];
            if (item is null)
                continue;
            if (write != read)
            {
                items[write] = item;
                setSlot(item, write);
            }
            write++;
        }
        Array.Clear(items, write, Count - write);
        Count = write;
        holes = 0;
    }
}
