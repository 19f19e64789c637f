// The client's state streams: writing the states of its own views and applying the states other clients send.
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;
using LiteNetLib;

namespace Arena.Net.Client;

public partial class NetworkClient
{
    private void WriteStates()
    {
        _stateTick++;
        var entries = new List<StateEntry>();
        var batchBytes = 0;
        var info = new MessageInfo(LocalParticipant, LocalParticipant.ActorNumber, ServerTime, null);
        foreach (var view in _views.All.Values)
        {
            if (view.Serializer is null || !view.IsMine)
                continue;
            _stateWriter.Reset();
            var stream = StateStream.ForWriting(_stateWriter);
            try
            {
                view.Serializer(stream, info with { View = view });
            }
            catch (Exception e)
            {
                // The pump must go on sending everything else; the failing view skips this update and says so once.
                if (!view.WriteFailureLogged)
                    _log.Log(LogSeverity.Error, $"state callback of {view} failed while writing (its state is not sent until it works): {e}");
                view.WriteFailureLogged = true;
                continue;
            }
            if (stream.Count == 0)
                continue;
            if (_stateWriter.Length > MaxStateBatchBytes)
            {
                _log.Log(LogSeverity.Warning, $"state of {view} is {_stateWriter.Length} bytes, more than one packet carries ({MaxStateBatchBytes}); not sent");
                continue;
            }
            entries.Add(new StateEntry(view.ViewId, _stateTick, _stateWriter.ToArray()));
            batchBytes += _stateWriter.Length + 12;
            if (batchBytes >= MaxStateBatchBytes)
            {
                Send(new StateBatchMessage(entries.ToArray()), DeliveryMethod.Sequenced, Channels.State);
                entries.Clear();
                batchBytes = 0;
            }
        }
        if (entries.Count > 0)
            Send(new StateBatchMessage(entries.ToArray()), DeliveryMethod.Sequenced, Channels.State);
    }

    private void ApplyStates(StateRelayMessage m)
    {
        var sender = FindParticipant(m.SenderActor);
        foreach (var entry in m.Entries)
        {
            if (!_views.TryGet(entry.ViewId, out var view) || view.IsMine || view.Serializer is null)
                continue;
            // A new sender (the master changed) starts its own tick count; from the same sender only newer ticks apply.
            if (view.LastStateSender == m.SenderActor && (int)(entry.Sequence - view.LastStateSequence) <= 0)
                continue;
            view.LastStateSender = m.SenderActor;
            view.LastStateSequence = entry.Sequence;
            try
            {
                view.Serializer(StateStream.ForReading(entry.Payload, _settings.Limits), new MessageInfo(sender, m.SenderActor, m.ServerTime, view));
            }
            catch (ProtocolException e)
            {
                _log.Log(LogSeverity.Warning, $"state for {view} from #{m.SenderActor} could not be read: {e.Message}");
            }
            catch (Exception e)
            {
                // One view's failing callback must not cost the other views of the batch their states.
                _log.Log(LogSeverity.Error, $"state callback of {view} failed: {e}");
            }
        }
    }
}
