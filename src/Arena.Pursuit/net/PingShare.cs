using Arena.Net.Client;
using Arena.Net.Data;

namespace Arena.Pursuit;

/// <summary>
/// Each client tells the room its own round trip to the server as a property of its participant, so that every
/// scoreboard shows a player's own ping: the age of its states seen on another client leaves out its own link.
/// It goes out when it is missing from the room or changed by <see cref="Change"/> ms, at most every
/// <see cref="Interval"/> seconds.
/// </summary>
public sealed class PingShare
{
    /// <summary>The participant property holding the ping, in milliseconds.</summary>
    public const string Key = "ping";

    public const float Interval = 2;

    public const int Change = 10;

    private float next = float.MinValue;

    /// <summary>The ping to publish at <paramref name="now"/> given the one the room has, or null when none is due.</summary>
    public int? Due(int ping, int? published, float now)
    {
        if (now < next)
            return null;
        next = now + Interval;
        return published is { } p && Math.Abs(ping - p) < Change ? null : ping;
    }

    /// <summary>The ping <paramref name="participant"/> published, if any.</summary>
    public static int? Of(Participant? participant) =>
        participant is not null && participant.CustomProperties.TryGet<int>(Key, out var ping) ? ping : null;

    /// <summary>Publishes the local client's ping when due.</summary>
    public void Update(NetworkClient client, float now)
    {
        if (client.InRoom && Due(client.Ping, Of(client.LocalParticipant), now) is { } ping)
            client.SetLocalProperties(new PropertyTable { [Key] = ping });
    }
}
