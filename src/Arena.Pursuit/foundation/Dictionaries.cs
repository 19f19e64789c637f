using Arena.Pursuit.Platform;
using Arena.Engine.Core;

namespace Arena.Pursuit;

/// <summary>The translation files shipped with the game: English, the source language, first, then the others by name.</summary>
public static class Dictionaries
{
    /// <summary>Name of the source language's file.</summary>
    public const string Source = "English";

    /// <summary>Where the build keeps its dictionary files.</summary>
    public static string folder => Path.Combine(AppContext.BaseDirectory, "assets", "dictionaries");

    /// <summary>Every "*.txt" file of <paramref name="dir"/> (the build's folder by default); an unreadable file is left out with an error.</summary>
    public static List<TextAsset> Load(string? dir = null)
    {
        dir ??= folder;
        var loaded = new List<TextAsset>();
        if (!Directory.Exists(dir))
        {
            Debug.LogError($"No dictionary folder at {dir}; texts stay in English. Reinstall the game to get its translations back.");
            return loaded;
        }
        foreach (var path in Directory.GetFiles(dir, "*.txt").OrderBy(p => Path.GetFileNameWithoutExtension(p) == Source ? 0 : 1).ThenBy(p => p, StringComparer.Ordinal))
        {
            try
            {
                loaded.Add(TextAsset.Load(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Cannot read the dictionary {path}: {e.Message}; that language is left out.");
            }
        }
        return loaded;
    }
}
