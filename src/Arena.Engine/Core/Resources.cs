namespace Arena.Engine.Core;

/// <summary>Named assets (meshes, textures, sounds, texts) registered by path, such as "Sounds/engine".</summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Assets = new(StringComparer.Ordinal);

    /// <summary>Registers or replaces an asset.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        Assets[Normalize(path)] = asset;
    }

    /// <summary>The asset at this path if it is a T, else null.</summary>
    public static T? Load<T>(string path) where T : class =>
        Assets.TryGetValue(Normalize(path), out var asset) ? asset as T : null;

    public static object? Load(string path) => Assets.GetValueOrDefault(Normalize(path));

    /// <summary>Every T at or below a folder ("" for all), ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        var matches = new List<KeyValuePair<string, object>>();
        foreach (var pair in Assets)
        {
            if (pair.Value is T && (prefix.Length == 0 || pair.Key == prefix || pair.Key.StartsWith(prefix + "/", StringComparison.Ordinal)))
                matches.Add(pair);
        }
        matches.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var result = new T[matches.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = (T)matches[i].Value;
        return result;
    }

    public static bool Unregister(string path) => Assets.Remove(Normalize(path));

    internal static void Reset() => Assets.Clear();

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
