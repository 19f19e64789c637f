namespace Arena.Engine.Storage;

/// <summary>The three kinds of value the preference store holds; each key holds one kind at a time.</summary>
internal enum PrefKind
{
    Int,
    Float,
    String,
}
