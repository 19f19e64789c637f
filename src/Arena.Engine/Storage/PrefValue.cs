/*
 * Holds one typed value: an Of overload fills the slot its kind names and leaves the others at 0
 * or empty.
 */
namespace Arena.Engine.Storage;

/// <summary>One stored preference: its kind and value.</summary>
internal readonly record struct PrefValue(PrefKind kind, int intValue, float floatValue, string stringValue)
{
    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, "");

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, "");

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);
}
