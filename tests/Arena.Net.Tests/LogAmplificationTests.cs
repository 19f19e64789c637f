/*
 * Tests that remote input can neither garble the server log nor flood it. One test uses control
 * characters in a player and a room name and scans the resulting lines with LogText.IsUnsafe. The
 * other sends thousands of malformed datagrams while the console is captured, then expects an
 * empty console and a short log of counts at the right levels.
 */
using System.Net;
using System.Net.Sockets;
using Arena.Net.Client;
using Arena.Net.Logging;
using Arena.Net.Server;
using Xunit.Abstractions;

namespace Arena.Net.Tests;

/// <summary>What hostile peers send reaches the server log only as counts, and never with raw control characters.</summary>
public sealed class LogAmplificationTests(ITestOutputHelper output)
{
    [Fact]
    public void NamesWithTerminalEscapesAndBidiOverridesReachTheLogEscaped()
    {
        using var f = new ServerFixture();
        // The name holds escape sequences, a text direction override and a line break followed by
        // what looks like a log entry of its own.
        var evil = f.Connect("adm\u001b[2J\u001b[31min\u202Egnp.exe\r\nInfo connect peer #0 'root'");
        Assert.True(evil.JoinOrCreateRoom("lobby\u001b]0;pwned\u0007\u2066", new RoomOptions { MaxPlayers = 4 }));
        f.Until(() => evil.InRoom);
        evil.Disconnect();
        // The room's removal is logged after the client leaves, so by then the connect and room
        // lines exist as well.
        f.Until(() => f.Log.Any(l => l.Contains("removed (last participant left)")));

        var lines = f.Log.Where(l => l.Contains("adm") || l.Contains("lobby")).ToList();
        foreach (var line in lines)
            output.WriteLine(line);
        // Assert.All passes on an empty list, so a minimum number of lines is required first.
        Assert.True(lines.Count >= 3);
        Assert.All(lines, l => Assert.DoesNotContain(l, LogText.IsUnsafe));
    }

    [Fact]
    public void TransportLibraryLinesAreCountedNotPrintedAndChallengesCountAsRoutine()
    {
        using var f = new ServerFixture(new RoomServerSettings { MaxPeersPerAddress = 1000, MaxRoomsPerAddress = 1000, RefusalLogInterval = TimeSpan.FromMilliseconds(300) });
        var console = new StringWriter();
        var (stdout, stderr) = (Console.Out, Console.Error);
        // The console belongs to the whole process, so both streams must be put back in the
        // finally block, or later tests would write into this buffer.
        Console.SetOut(console);
        Console.SetError(console);
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            var server = new IPEndPoint(IPAddress.Loopback, f.Server.Port);
            var random = new Random(12);
            for (var i = 0; i < 4000; i++)
            {
                // Every packet kind the library knows, with lengths that are too short, too long or garbage.
                var datagram = new byte[random.Next(1, 80)];
                random.NextBytes(datagram);
                // The low five bits step through 0 to 31, bits 5 and 6 stay random, and the top
                // bit is cleared. With i = 37 and a random byte of 0xE3 this gives 5 | 0x60 =
                // 0x65.
                datagram[0] = (byte)(i % 32 | (datagram[0] & 0x60));
                socket.SendTo(datagram, server);
                if (i % 500 == 0)
                    f.Settle(20);
            }
            // A genuine connection shows that the server still accepts clients and makes sure
            // there is a challenge to count.
            f.Connect("late");
            f.Until(() => f.Log.Any(l => l.Contains("× transport library complaints")) && f.Log.Any(l => l.Contains("× challenges sent")));
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        foreach (var line in f.Log)
            output.WriteLine(line);
        Assert.Equal("", console.ToString());
        Assert.InRange(f.Log.Count, 3, 20);
        Assert.All(f.Log.Where(l => l.Contains("× challenges sent")), l => Assert.StartsWith("Info ", l));
        Assert.All(f.Log.Where(l => l.Contains("× transport library complaints")), l => Assert.StartsWith("Warning ", l));
    }
}
