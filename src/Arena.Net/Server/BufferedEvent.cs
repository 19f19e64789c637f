namespace Arena.Net.Server;

/// <summary>An encoded instantiation or call kept for later joiners, dropped together with its view.</summary>
internal sealed record BufferedEvent(int ViewId, int SenderActor, byte[] Packet);
