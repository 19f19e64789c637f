using Arena.Pursuit.Platform;
using System.Numerics;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit;

/// <summary>Small text, angle, list and table helpers shared by every part of the game.</summary>
public static class ext
{
    private static readonly char[] lineBreaks = ['\r', '\n'];

    /// <summary>The text split at every carriage return and line feed, empty pieces removed.</summary>
    public static string[] SplitString(this string text) => text.Split(lineBreaks, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>An angle in degrees above 180 brought down by 360, so 350 reads as -10.</summary>
    public static float ClampAngle(float angle) => angle > 180 ? angle - 360 : angle;

    /// <summary><see cref="ClampAngle(float)"/> on each component.</summary>
    public static Vector3 ClampAngle(Vector3 angles) => new(ClampAngle(angles.X), ClampAngle(angles.Y), ClampAngle(angles.Z));

    /// <summary>A uniformly chosen element, or the element type's empty value for an empty list.</summary>
    public static T? Random<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[Rand.Range(0, list.Count)];

    /// <summary>The value under <paramref name="key"/>, or the empty value; the table is not changed.</summary>
    public static TValue? TryGet<TKey, TValue>(this IDictionary<TKey, TValue> table, TKey key) =>
        table.TryGetValue(key, out var value) ? value : default;

    /// <summary>The value under <paramref name="key"/>; when absent, <paramref name="def"/> is stored under it and returned.</summary>
    public static TValue TryGet<TKey, TValue>(this IDictionary<TKey, TValue> table, TKey key, TValue def)
    {
        if (table.TryGetValue(key, out var value))
            return value;
        table[key] = def;
        return def;
    }

    /// <summary>Hands a script to the hosting web page; only a browser build has one, elsewhere nothing happens.</summary>
    public static void ExternalEval(string script) => HostPage.evaluate?.Invoke(script);
}
