// The client's state streams: writing the states of its own views and applying the states other clients send.
using Arena.Net.Logging;
using Arena.Net.Protocol;
using Arena.Net.Protocol.Messages;

namespace Arena.Net.Client;

public partial class NetworkClient
{
    private void WriteStates()
    {
        _stateTick++;
        // Entries go straight into the batch being built: no entry objects or copies for what is sent ten times a second.
        _batchWriter.Reset();
        var count = 0;
        var batchBytes = 0;
        var info = new MessageInfo(LocalParticipant, LocalParticipant.ActorNumber, ServerTime, null);
        foreach (var view in _views.All.Values)
        {
            if (view.Serializer is null || !view.IsMine)
                continue;
            _stateWriter.Reset();
            _writeStream.Restart();
            try
            {
                view.Serializer(_writeStream, info with { View = view });
            }
            catch (Exception e)
            {
                // The pump must go on sending everything else; the failing view skips this update and says so once.
                if (!view.WriteFailureLogged)
                    _log.Log(LogSeverity.Error, $"state callback of {view} failed while writing (its state is not sent until it works): {e}");
                view.WriteFailureLogged = true;
                continue;
            }
            if (_writeStream.Count == 0)
                continue;
            if (_stateWriter.Length > MaxStateBatchBytes)
            {
                _log.Log(LogSeverity.Warning, $"state of {view} is {_stateWriter.Length} bytes, more than one packet carries ({MaxStateBatchBytes}); not sent");
                continue;
            }
            StateEntry.Write(_batchWriter, view.ViewId, _stateTick, _stateWriter.Span);
            count++;
            batchBytes += _stateWriter.Length + 12;
            if (batchBytes >= MaxStateBatchBytes)
            {
                _transport.SendStates(count, _batchWriter.Span);
                _batchWriter.Reset();
                count = 0;
                batchBytes = 0;
            }
        }
        if (count > 0)
            _transport.SendStates(count, _batchWriter.Span);
    }

    private void ApplyStates(ReceivedStates states)
    {
        var sender = FindParticipant(states.SenderActor);
        for (var i = 0; i < states.Count; i++)
        {
            var entry = states[i];
            if (!_views.TryGet(entry.ViewId, out var view) || view.IsMine || view.Serializer is null)
                continue;
            // A new sender (the master changed) starts its own tick count; from the same sender only newer ticks apply.
            if (view.LastStateSender == states.SenderActor && (int)(entry.Sequence - view.LastStateSequence) <= 0)
                continue;
            view.LastStateSender = states.SenderActor;
            view.LastStateSequence = entry.Sequence;
            // One stream serves every view: bounded to this entry's values, a callback that reads too many fails
            // on its own state and never reads into the next one's.
            _readStream.Restart(states.Values, entry.Offset, entry.Length);
            try
            {
                view.Serializer(_readStream, new MessageInfo(sender, states.SenderActor, states.ServerTime, view));
            }
            catch (ProtocolException e)
            {
                _log.Log(LogSeverity.Warning, $"state for {view} from #{states.SenderActor} could not be read: {e.Message}");
            }
            catch (Exception e)
            {
                // One view's failing callback must not cost the other views of the batch their states.
                _log.Log(LogSeverity.Error, $"state callback of {view} failed: {e}");
            }
        }
    }
}
