/*
 * Records what one network client reports as plain text lines in Events, so a test can wait for or
 * compare strings instead of handling callbacks. The constructor subscribes its handlers first and
 * connects last; Dispose ends the client.
 */
using Arena.Net.Client;

namespace Arena.Cluster.Tests;

/// <summary>A service client of the tests, connected to one node, with what the game would have seen as short lines.</summary>
internal sealed class TestClient : IDisposable
{
    public TestClient(string name, int port)
    {
        Client = new NetworkClient(new NetworkClientSettings { AppId = "cluster-test", VersionLabel = "1" }) { PlayerName = name };
        Client.ConnectedToMaster += () => Events.Add("connected");
        Client.JoinedLobby += () => Events.Add("lobby");
        Client.CreatedRoom += () => Events.Add("created");
        Client.JoinedRoom += () => Events.Add("joined " + Client.CurrentRoom!.Name);
        // Only the code is kept; the message n is dropped, so expected lines do not depend on its
        // wording.
        Client.JoinRoomFailed += (e, n) => Events.Add($"join failed {e}");
        Client.CreateRoomFailed += (e, n) => Events.Add($"create failed {e}");
        Client.ConnectionFailed += (cause, _) => Events.Add($"lost {cause}");
        Client.FailedToConnect += (cause, _) => Events.Add($"could not connect {cause}");
        Client.Disconnected += cause => Events.Add($"disconnected {cause}");
        Client.LeftRoom += () => Events.Add("left");
        Client.ParticipantConnected += p => Events.Add("+" + p.Name);
        Client.RoomPropertiesChanged += t => Events.Add("properties " + string.Join(",", t.Keys));
        // Comes after the subscriptions, so that no early event goes unrecorded.
        Client.ConnectToMaster("127.0.0.1", port);
    }

    public NetworkClient Client { get; }

    public List<string> Events { get; } = [];

    /// <summary>
    /// Sorted by ordinal value, so comparisons depend neither on the order of the room list nor on
    /// the culture.
    /// </summary>
    public string[] RoomNames => [.. Client.RoomList.Select(r => r.Name).Order(StringComparer.Ordinal)];

    public void Dispose() => Client.Dispose();

    public override string ToString() => $"{Client.PlayerName} ({Client.State}): {string.Join("; ", Events)}";
}
