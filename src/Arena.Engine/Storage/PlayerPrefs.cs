using System.Globalization;
using System.Text;
using Arena.Engine.Core;

namespace Arena.Engine.Storage;

/// <summary>
/// The persistent store of small settings: ints, floats and strings by key, kept in memory and written to
/// the user's config folder on <see cref="Save"/> and when the application quits. Writes replace the file
/// atomically; a file that cannot be read is kept aside under a new name and the game starts on defaults.
/// </summary>
public static class PlayerPrefs
{
    private static readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private static string? customPath;
    private static bool loaded;
    private static bool dirty;
    private static bool hookedToFrameEnd;

    // A window closed by the user ends the process without a frame seeing the quit request.
    // An engine reset clears the frame hooks, so the save-on-quit hook is joined again by the next Set.
    static PlayerPrefs()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Save();
        EngineLoop.Resetting += () => hookedToFrameEnd = false;
    }

    /// <summary>The file in use: the one given to <see cref="UsePath"/>, else the config-folder default.</summary>
    public static string path => customPath ?? DefaultPath();

    /// <summary>Switches to another file (tests); the next access reads it afresh, unsaved changes are dropped.</summary>
    public static void UsePath(string? file)
    {
        customPath = file;
        values.Clear();
        loaded = false;
        dirty = false;
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Find(key, PrefKind.Int) is { } v ? v.intValue : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, PrefKind.Float) is { } v ? v.floatValue : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Find(key, PrefKind.String) is { } v ? v.stringValue : defaultValue;

    public static void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public static void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public static void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        dirty |= values.Remove(key);
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store to disk if it changed; a failure is logged and the values stay in memory.</summary>
    public static void Save()
    {
        if (!dirty)
        {
            return;
        }

        var file = path;
        try
        {
            AtomicFile.WriteAllText(file, PrefsFormat.Write(values));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"could not save settings to {file}: {e.Message}; check that the folder is writable and the disk is not full (settings are kept until the next try)");
        }
    }

    private static PrefValue? Find(string key, PrefKind kind)
    {
        EnsureLoaded();
        return values.TryGetValue(key, out var value) && value.kind == kind ? value : null;
    }

    private static void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value.stringValue);
        EnsureLoaded();
        values[key] = value;
        dirty = true;
        if (!hookedToFrameEnd)
        {
            hookedToFrameEnd = true;
            EngineLoop.FrameEnd += SaveOnQuit;
        }
    }

    private static void SaveOnQuit()
    {
        if (Application.quitRequested)
        {
            Save();
        }
    }

    private static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        var file = path;
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(file, new UTF8Encoding(false, throwOnInvalidBytes: true));
            foreach (var (key, value) in PrefsFormat.Read(text))
            {
                values[key] = value;
            }
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            SetAside(file, e.Message);
        }
    }

    private static void SetAside(string file, string reason)
    {
        var aside = $"{file}.bad-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{file}.bad-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{n}";
        }

        try
        {
            File.Move(file, aside);
            Debug.LogWarning($"settings file {file} could not be read ({reason}); kept it as {aside} and started with default settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"settings file {file} could not be read ({reason}) nor moved aside ({e.Message}); started with default settings, and the next save replaces it");
        }
    }

    private static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }

        return Path.Combine(config, "pursuit-arena", "prefs.txt");
    }
}
