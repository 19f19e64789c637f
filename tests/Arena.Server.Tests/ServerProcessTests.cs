/*
 * Starts the server as a separate dotnet process in a temporary folder and observes it from
 * outside: HTTP answers, console output, exit codes and files on disk. ServerProcess launches it
 * on port 0, so the system picks a free port, and reads the real one from the start-up line. Tests
 * can therefore send requests only after StartAsync has returned. Disposing a ServerProcess kills
 * whatever is still running, before the temporary folder declared ahead of it is removed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Arena.Server.Web;

namespace Arena.Server.Tests;

/// <summary>Runs the real server executable, as an operator would, to see crashes and signals handled.</summary>
public sealed partial class ServerProcessTests
{
    private const int SigTerm = 15;

    [Fact]
    public async Task CountsSurviveAKilledProcessAndSigtermStopsCleanly()
    {
        using var folder = new TemporaryFolder();
        using var http = new HttpClient();
        string database = Path.Combine(folder.Path, "data", "counts.db");

        using (ServerProcess first = await ServerProcess.StartAsync(folder.Path))
        {
            // Each "ok" is the server's promise that the hit is counted; the total at the end
            // holds it to all of them.
            for (int i = 0; i < 5; i++)
            {
                Assert.Equal("ok\n", await http.GetStringAsync(new Uri(first.BaseAddress!, "scripts/count.php?platform=dmweb&version=8")));
            }

            // Kill gives the process no chance to run shutdown code, so only what was already
            // written can survive.
            first.Process.Kill();
            await first.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }

        // Guards the test itself: without a leftover log, the second start would have nothing to
        // recover and the final count would prove less.
        Assert.True(File.Exists(database + "-wal"), "the killed server left its answered counts in the write-ahead log");

        using ServerProcess second = await ServerProcess.StartAsync(folder.Path);
        Assert.Equal("ok\n", await http.GetStringAsync(new Uri(second.BaseAddress!, "scripts/count.php?platform=dmweb&version=8")));

        // The first zero only says that the signal was delivered; the exit code below shows that
        // the server handled it and ended normally.
        Assert.Equal(0, Kill(second.Process.Id, SigTerm));
        await second.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(0, second.Process.ExitCode);
        Assert.False(File.Exists(database + "-wal"), "a clean stop folds the WAL into the database");

        // Summed over days, as the hits may straddle midnight.
        using var store = new CounterStore(database, maxKeysPerDay: 1, maxKeysPerSourcePerDay: 1);
        StartupCount[] startups = [.. store.Read(DateOnly.MinValue).Startups];
        Assert.All(startups, s => Assert.Equal(("dmweb", 8), (s.Platform, s.Version)));
        // Five hits before the kill and one after the restart.
        Assert.Equal(6, startups.Sum(s => s.Count));
    }

    [Fact]
    public async Task UnreadableDatabaseStopsStartWithAClearErrorAndIsLeftAlone()
    {
        using var folder = new TemporaryFolder();
        string database = folder.File("broken.db");
        // Readable text followed by 4096 zero bytes, kept in memory so that the file can be
        // compared byte for byte afterwards.
        byte[] garbage = [.. System.Text.Encoding.ASCII.GetBytes("not a database at all, but somebody's data"), .. new byte[4096]];
        await File.WriteAllBytesAsync(database, garbage);

        using Process process = ServerProcess.Launch(folder.Path, "--db", database);
        // Output ends only when the process closes it, so the time limit also catches a server
        // that wrongly keeps running. Reading before waiting for exit keeps a full pipe from
        // blocking the process.
        string output = await process.StandardOutput.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("Cannot open the counter database " + database, output, StringComparison.Ordinal);
        Assert.Equal(garbage, await File.ReadAllBytesAsync(database));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task OneCommandRunsTheRoomServerWithOrWithoutTheWebServer(bool withWeb)
    {
        using var folder = new TemporaryFolder();
        string[] options = withWeb ? ["--room-port", "0"] : ["--room-port", "0", "--no-web"];

        (ServerProcess server, string line) = await ServerProcess.StartAsync(folder.Path, options);
        using (server)
        {
            Match rooms = RoomAddress().Match(line);
            Assert.True(rooms.Success, line);
            int port = int.Parse(rooms.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            // Binding the announced port again must fail, which proves that the room server really
            // holds it. Dispose runs only if the bind succeeds, and then Assert.Throws fails the
            // test.
            SocketException taken = Assert.Throws<SocketException>(() => new UdpClient(new IPEndPoint(IPAddress.Loopback, port)).Dispose());
            Assert.Equal(SocketError.AddressAlreadyInUse, taken.SocketErrorCode);

            if (withWeb)
            {
                using var http = new HttpClient();
                Assert.Equal("ok\n", await http.GetStringAsync(new Uri(server.BaseAddress!, "scripts/count.php?platform=dmweb&version=8")));
            }
            else
            {
                Assert.Contains("web server off", line, StringComparison.Ordinal);
                // With the web server off, not even its data folder may be created.
                Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")));
            }

            Assert.Equal(0, Kill(server.Process.Id, SigTerm));
            await server.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(0, server.Process.ExitCode);
        }
    }

    [GeneratedRegex(@"rooms udp://127\.0\.0\.1:(\d+)")]
    private static partial Regex RoomAddress();

    /// <summary>
    /// Called directly because Process.Kill ends a process by force, while these tests need a
    /// signal the server can handle. Returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private sealed partial class ServerProcess : IDisposable
    {
        private ServerProcess(Process process, Uri? baseAddress)
        {
            Process = process;
            BaseAddress = baseAddress;
        }

        public Process Process { get; }

        /// <summary>The web server's address; null when it runs without one.</summary>
        public Uri? BaseAddress { get; }

        /// <summary>
        /// Returns the bare process without waiting for a start-up line, for a start that is
        /// expected to fail. The caller has to wait for it and dispose it.
        /// </summary>
        public static Process Launch(string folder, params string[] extra) =>
            LaunchWith(folder, ["--no-rooms", .. extra]);

        public static Process LaunchWith(string folder, string[] options)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = folder,
            };
            // Common arguments come first, then the test's own. ArgumentList passes each one
            // whole, so a folder path with spaces needs no quoting.
            foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "PursuitArenaServer.dll"), "--web-port", "0", "--data", Path.Combine(folder, "data") }.Concat(options))
            {
                start.ArgumentList.Add(arg);
            }

            return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        }

        /// <summary>Starts the web server alone and waits (bounded) for its start-up line to learn the port.</summary>
        public static async Task<ServerProcess> StartAsync(string folder)
        {
            (ServerProcess server, _) = await StartAsync(folder, ["--no-rooms"]);
            return server;
        }

        /// <summary>Starts the server with <paramref name="options"/> and returns it with its start-up line.</summary>
        public static async Task<(ServerProcess Server, string Line)> StartAsync(string folder, string[] options)
        {
            Process process = LaunchWith(folder, options);
            var output = new List<string>();
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                // ReadLineAsync gives null once the output closes, so a server that exits early
                // ends the loop at once instead of using up the 30 seconds.
                while (await process.StandardOutput.ReadLineAsync(timeout.Token) is string line)
                {
                    if (line.Contains("Pursuit Arena server running", StringComparison.Ordinal))
                    {
                        // The pattern finds nothing when the web server is off, which leaves
                        // BaseAddress null. From here on the caller owns the process.
                        Match match = WebAddress().Match(line);
                        return (new ServerProcess(process, match.Success ? new Uri(match.Value) : null), line);
                    }

                    output.Add(line);
                }
            }
            catch (OperationCanceledException)
            {
                output.Add("(no start-up line within 30 s)");
            }

            // Reached after an early exit or a timeout. Wrapping the process reuses Dispose, so a
            // server that hangs is killed before the exception reports the lines collected so far.
            new ServerProcess(process, null).Dispose();

            throw new InvalidOperationException("the server did not start: " + string.Join(" | ", output));
        }

        public void Dispose()
        {
            // Waited for, so the temporary folder is not deleted under a process still writing to it.
            if (!Process.HasExited)
            {
                Process.Kill();
                Process.WaitForExit(10_000);
            }

            Process.Dispose();
        }

        /// <summary>
        /// The lookbehind requires the prefix but leaves it out of the match, so the matched value
        /// is the address alone.
        /// </summary>
        [GeneratedRegex(@"(?<=running: web )http://127\.0\.0\.1:\d+/")]
        private static partial Regex WebAddress();
    }
}
