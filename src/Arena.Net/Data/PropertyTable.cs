using System.Collections;
using Arena.Net.Protocol;

namespace Arena.Net.Data;

/// <summary>
/// Custom properties of a room or participant: string keys to typed values (see <see cref="ValueCodec"/>).
/// Updates are merged key by key; a null value in an update removes the key.
/// </summary>
public sealed class PropertyTable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    /// <summary>An empty table.</summary>
    public PropertyTable() { }

    /// <summary>A copy of <paramref name="other"/>.</summary>
    public PropertyTable(PropertyTable other)
    {
        foreach (var (key, value) in other._values)
            _values[key] = value;
    }

    /// <summary>Number of keys.</summary>
    public int Count => _values.Count;

    /// <summary>The keys, in no particular order.</summary>
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>The value under <paramref name="key"/>, or null when absent. Setting checks the value's type.</summary>
    public object? this[string key]
    {
        get => _values.GetValueOrDefault(key);
        set => Set(key, value);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; throws for a type the service cannot send.</summary>
    public void Set(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!ValueCodec.IsSupported(value))
            throw new ArgumentException($"values of type {value!.GetType().Name} cannot be stored in a property table", nameof(value));
        _values[key] = value;
    }

    /// <summary>Whether the key is present (even with a null value).</summary>
    public bool ContainsKey(string key) => _values.ContainsKey(key);

    /// <summary>The value under <paramref name="key"/> when present and of type <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(string key, out T value)
    {
        if (_values.TryGetValue(key, out var raw) && raw is T typed)
        {
            value = typed;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Removes the key; true when it was present.</summary>
    public bool Remove(string key) => _values.Remove(key);

    /// <summary>Merges an update into this table: each key is overwritten, a null value removes the key.</summary>
    public void Merge(PropertyTable update)
    {
        foreach (var (key, value) in update._values)
        {
            if (value is null)
                _values.Remove(key);
            else
                _values[key] = value;
        }
    }

    /// <summary>The entries whose keys are in <paramref name="keys"/>.</summary>
    public PropertyTable Subset(IReadOnlyCollection<string> keys)
    {
        var subset = new PropertyTable();
        foreach (var key in keys)
        {
            if (_values.TryGetValue(key, out var value))
                subset._values[key] = value;
        }
        return subset;
    }

    /// <inheritdoc />
    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Write(PacketWriter w)
    {
        w.WriteCount(_values.Count);
        foreach (var (key, value) in _values)
        {
            w.WriteString(key);
            ValueCodec.Write(w, value);
        }
    }

    internal static PropertyTable Read(PacketReader r)
    {
        var table = new PropertyTable();
        var count = r.ReadCount(r.Limits.MaxTableEntries);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadName();
            table._values[key] = ValueCodec.Read(r);
        }
        return table;
    }
}
