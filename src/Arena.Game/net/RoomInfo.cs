using Arena.Engine.Core;

namespace Pursuit;

/// <summary>
/// A room as the lobby lists it, with the game's rules kept in its custom property table: match time,
/// starting life, host version, host platform, privacy, gravity, the collision flag and the game mode.
/// Reading a rule that is absent stores its default, so the next publish carries it.
/// </summary>
public class RoomInfo(string name)
{
    /// <summary>Gravity written into every room the game creates, in metres per second squared.</summary>
    public const float DefaultGravity = -12;

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The room's name, unique on the server.</summary>
    public string name { get; set; } = name;

    /// <summary>Whether new participants may join.</summary>
    public bool open { get; set; } = true;

    /// <summary>Whether the room appears in the lobby's list.</summary>
    public bool visible { get; set; } = true;

    /// <summary>The player limit the service enforces.</summary>
    public byte maxPlayers { get; set; }

    /// <summary>Participants in the room now.</summary>
    public int playerCount { get; set; }

    /// <summary>The custom property table, keyed by case-sensitive text.</summary>
    public Dictionary<string, object?> customProperties { get; } = new(StringComparer.Ordinal);

    /// <summary>Player limit chosen by the host; given to the service when the room is created.</summary>
    public int maxPlayers2 = 4;

    /// <summary>Cache of <see cref="collFix"/>.</summary>
    public bool? m_collFix;

    /// <summary>Cache of <see cref="gameType"/>.</summary>
    public GameType? m_gameType;

    /// <summary>Match length in seconds.</summary>
    public float matchTime
    {
        get => Read("matchTime", 180f);
        set => Set("matchTime", value);
    }

    /// <summary>Life each car starts with.</summary>
    public float lifeDef
    {
        get => Read("lifeDef", 100f);
        set => Set("lifeDef", value);
    }

    /// <summary>Multiplayer version of the host's build.</summary>
    public int version
    {
        get => Read("version", 0);
        set => Set("version", value);
    }

    /// <summary>Whether the host runs the phone build.</summary>
    public bool android
    {
        get => Read("android", false);
        set => Set("android", value);
    }

    /// <summary>Left out of the room list unless searched for, and out of quick join.</summary>
    public bool privateRoom
    {
        get => Read("privateRoom", false);
        set => Set("privateRoom", value);
    }

    /// <summary>
    /// Vertical gravity of the match scene. Every room the game creates carries it; a room made by other
    /// software without it gets <see cref="DefaultGravity"/>, which is not stored.
    /// </summary>
    public float gravity
    {
        get
        {
            if (customProperties.TryGetValue("gravity", out var raw) && TryConvert(raw, out float g))
                return g;
            if (warned.Add("gravity"))
                Debug.LogWarning($"Room '{name}' has no usable \"gravity\" property; using {DefaultGravity}.");
            return DefaultGravity;
        }
        set => Set("gravity", value);
    }

    /// <summary>The "Coll Fix" room flag; read once, then served from the cache.</summary>
    public bool collFix
    {
        get => m_collFix ??= Read("collFix", true);
        set
        {
            m_collFix = value;
            Set("collFix", value);
        }
    }

    /// <summary>Game mode of the room; read once, then served from the cache.</summary>
    public GameType gameType
    {
        get => m_gameType ??= (GameType)Read("gameType", (int)GameType.pursuitRace);
        set
        {
            m_gameType = value;
            Set("gameType", (int)value);
        }
    }

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/>; when it changed and this is the room the
    /// client is in, the whole table is published.
    /// </summary>
    public void Set(string key, object? value)
    {
        var changed = !customProperties.TryGetValue(key, out var old) || !Equals(old, value);
        customProperties[key] = value;
        if (changed && Multiplayer.service.room is { } current && ReferenceEquals(this, current))
            Multiplayer.service.SetRoomProperties(current, customProperties);
    }

    /// <summary>Merges properties that arrived from the service; a null value removes its key. The caches are kept.</summary>
    public void MergeProperties(IEnumerable<KeyValuePair<string, object?>> update)
    {
        foreach (var (key, value) in update)
        {
            if (value is null)
                customProperties.Remove(key);
            else
                customProperties[key] = value;
        }
    }

    private T Read<T>(string key, T def) where T : struct
    {
        if (!customProperties.TryGetValue(key, out var raw))
        {
            customProperties[key] = def;
            return def;
        }
        if (TryConvert(raw, out T value))
            return value;
        if (warned.Add(key))
            Debug.LogWarning($"Room '{name}' property \"{key}\" holds {raw?.GetType().Name ?? "null"} instead of {typeof(T).Name}; using {def}.");
        return def;
    }

    // Another client may write a number in the other numeric type; anything else is not a rule value.
    private static bool TryConvert<T>(object? raw, out T value) where T : struct
    {
        switch (raw)
        {
            case T typed:
                value = typed;
                return true;
            case int i when typeof(T) == typeof(float):
                value = (T)(object)(float)i;
                return true;
            default:
                value = default;
                return false;
        }
    }
}
