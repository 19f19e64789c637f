using Xunit.Abstractions;

namespace Arena.Net.Tests;

/// <summary>Hand-made transport fragment headers cost the server a small, bounded amount and cut the sender off.</summary>
public sealed class TransportFragmentTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(65535, 1)]
    [InlineData(17, 2)]
    public void FragmentsOfMessagesThatNeverCompleteAreDroppedBeforeReassemblyAndTheSenderIsCutOff(int claimedTotal, int partsPerId)
    {
        using var f = new ServerFixture();
        var others = new Bystanders(f);
        var baseline = others.MedianLatencyMs();
        using var raw = StateStreamTests.JoinRaw(f, "bystanders");

        var before = GC.GetTotalAllocatedBytes(precise: true);
        ushort sequence = 0;
        for (var id = 0; id < 2000 && !raw.IsDisconnected; id++)
        {
            for (var part = 0; part < partsPerId; part++)
                raw.SendDatagram(Fragment(sequence++, (ushort)id, (ushort)part, (ushort)claimedTotal));
        }
        f.Until(() => raw.IsDisconnected);
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        var during = others.MedianLatencyMs();
        others.SendLargeCallAndSeeItArrive();
        foreach (var line in f.Log)
            output.WriteLine(line);
        output.WriteLine($"allocated {allocated / 1024} KiB; bystander latency {baseline:F2} ms before, {during:F2} ms after");
        // Reassembly tables at the claimed size would be 2000 × 65535 slots (1 GB); the guard stops it at a handful.
        Assert.InRange(allocated, 0, 64L << 20);
        Assert.Contains(f.Log, l => l.Contains("'raw'") && l.Contains("transport fragments beyond its reassembly allowance"));
        f.Until(() => others.Receiver.CurrentRoom!.PlayerCount == 2);
    }

    /// <summary>A fragment on channel 1, reliable ordered: the kind byte, sequence, channel id, fragment id, part, total, payload.</summary>
    private static byte[] Fragment(ushort sequence, ushort id, ushort part, ushort total)
    {
        var bytes = new byte[10 + 20];
        bytes[0] = 0x80 | 1;
        BitConverter.TryWriteBytes(bytes.AsSpan(1), sequence);
        bytes[3] = 1 * 4 + 2;
        BitConverter.TryWriteBytes(bytes.AsSpan(4), id);
        BitConverter.TryWriteBytes(bytes.AsSpan(6), part);
        BitConverter.TryWriteBytes(bytes.AsSpan(8), total);
        return bytes;
    }
}
