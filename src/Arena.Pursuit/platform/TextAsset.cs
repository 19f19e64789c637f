namespace Arena.Pursuit.Platform;

/// <summary>A text shipped with the game, under its asset name (a dictionary's name is its language).</summary>
public sealed class TextAsset(string name, string text)
{
    /// <summary>The asset's name.</summary>
    public string name { get; } = name;

    /// <summary>The whole text.</summary>
    public string text { get; } = text;

    /// <summary>The UTF-8 file <paramref name="path"/>, named after the file without its extension.</summary>
    public static TextAsset Load(string path) => new(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));
}
