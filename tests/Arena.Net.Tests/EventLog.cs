/*
 * Subscribes to a client's events and turns each into a line of text that tests can wait for or
 * compare as a sequence. Create it before the action under test, because earlier events are not
 * recorded.
 */
using Arena.Net.Client;

namespace Arena.Net.Tests;

/// <summary>Records a client's events and the calls its views receive, in order, as short text lines.</summary>
internal sealed class EventLog
{
    public EventLog(NetworkClient client)
    {
        client.JoinedRoom += () => Lines.Add("joined");
        client.CreatedRoom += () => Lines.Add("created");
        client.LeftRoom += () => Lines.Add("left");
        client.ParticipantConnected += p => Lines.Add($"connected {p.Name}");
        client.ParticipantDisconnected += p => Lines.Add($"disconnected {p.Name}");
        client.MasterClientSwitched += p => Lines.Add($"master {p.Name}");
        // Keys are sorted so the line does not depend on the table's enumeration order.
        client.RoomPropertiesChanged += t => Lines.Add("room properties " + string.Join(",", t.Keys.Order()));
        client.CreateRoomFailed += (e, n) => Lines.Add($"create failed {e}");
        client.JoinRoomFailed += (e, n) => Lines.Add($"join failed {e}");
        client.ViewDestroyed += v => Lines.Add($"destroyed {v.ViewId}");
        client.ViewInstantiated += v =>
        {
            Lines.Add($"instantiated {v.TemplateName} {v.ViewId} owner {v.OwnerActor}");
            // Set as soon as the view appears, so the calls that follow are logged, for example
            // "rpc 2001 Own(1) from 2". The assignment takes the view's handler slot, so a test
            // setting its own handler would stop this logging.
            v.RpcHandler = (method, args, info) => Lines.Add($"rpc {v.ViewId} {method}({string.Join(",", args)}) from {info.SenderActor}");
        };
    }

    public List<string> Lines { get; } = [];

    public bool Has(string line) => Lines.Contains(line);

    public int CountOf(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
