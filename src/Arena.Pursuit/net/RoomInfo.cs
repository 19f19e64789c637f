using System.Runtime.CompilerServices;
using Arena.Engine.Core;
using Arena.Net.Data;
using ServiceRoom = Arena.Net.Client.Room;
using ServiceRoomInfo = Arena.Net.Client.RoomInfo;

namespace Arena.Pursuit;

/// <summary>
/// A room of the service with the game's rules kept in its custom property table: match time, starting
/// life, host version, host platform, privacy, gravity, the collision flag and the game mode. Reading a
/// rule that is absent stores its default locally, so the next publish carries it.
/// </summary>
public class RoomInfo
{
    /// <summary>Gravity written into every room the game creates, in metres per second squared.</summary>
    public const float DefaultGravity = -12;

    private static readonly ConditionalWeakTable<ServiceRoomInfo, RoomInfo> descriptions = [];

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The game's description of <paramref name="serviceRoom"/>, created on first use.</summary>
    protected RoomInfo(ServiceRoomInfo serviceRoom) => description = serviceRoom;

    /// <summary>The service's description this one extends.</summary>
    public ServiceRoomInfo description { get; }

    /// <summary>The room's name, unique on the server.</summary>
    public string name
    {
        get => description.Name;
        set => description.Name = value;
    }

    /// <summary>Whether new participants may join.</summary>
    public bool open
    {
        get => description.IsOpen;
        set => description.IsOpen = value;
    }

    /// <summary>Whether the room appears in the lobby's list.</summary>
    public bool visible
    {
        get => description.IsVisible;
        set => description.IsVisible = value;
    }

    /// <summary>The player limit the service enforces.</summary>
    public byte maxPlayers
    {
        get => description.MaxPlayers;
        set => description.MaxPlayers = value;
    }

    /// <summary>Participants in the room.</summary>
    public int playerCount => description.PlayerCount;

    /// <summary>The custom property table; the service merges arriving changes into it.</summary>
    public PropertyTable customProperties => description.CustomProperties;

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
            if (TryConvert(customProperties["gravity"], out float g))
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

    /// <summary>The game's description of a room the service lists or the client is in; the same one every time.</summary>
    public static RoomInfo Of(ServiceRoomInfo serviceRoom) =>
        descriptions.GetValue(serviceRoom, d => d is ServiceRoom r ? new Room(r) : new RoomInfo(d));

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/> in the local table; when the value changed
    /// and this is the room the client is in, asks the service to set the whole table.
    /// </summary>
    public void Set(string key, object? value)
    {
        var changed = !customProperties.ContainsKey(key) || !ValueCodec.ValueEquals(customProperties[key], value);
        customProperties.Set(key, value);
        if (changed && ReferenceEquals(description, Multiplayer.client.CurrentRoom) && !Multiplayer.client.SetRoomProperties(new PropertyTable(customProperties)))
            Debug.LogWarning($"Room '{name}': the change of \"{key}\" was not published: the service refused the table as over its limits; remove unused keys.");
    }

    private T Read<T>(string key, T def) where T : struct
    {
        if (!customProperties.ContainsKey(key))
        {
            customProperties.Set(key, def);
            return def;
        }
        if (TryConvert(customProperties[key], out T value))
            return value;
        if (warned.Add(key))
            Debug.LogWarning($"Room '{name}' property \"{key}\" holds {customProperties[key]?.GetType().Name ?? "nothing"} instead of {typeof(T).Name}; using {def}.");
        return def;
    }

    // Software other than this game may write a whole number where a float belongs; nothing else converts.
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
