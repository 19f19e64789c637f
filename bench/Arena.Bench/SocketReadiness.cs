using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Arena.Bench;

/// <summary>
/// The sockets of one load-tool thread's clients in one epoll set (Linux): a wait says which of them have data, so a
/// thread reads those sockets only instead of asking each of a thousand in turn, two system calls apiece that mostly
/// answer "nothing".
/// </summary>
internal sealed unsafe partial class SocketReadiness : IDisposable
{
    private const int EpollCtlAdd = 1;
    private const uint EpollIn = 0x001;
    private const int Interrupted = 4;

    // struct epoll_event is packed on x86-64 (12 bytes) and naturally aligned elsewhere (16 bytes).
    private static readonly bool Packed = RuntimeInformation.ProcessArchitecture == Architecture.X64;
    private static readonly int EventSize = Packed ? 12 : 16;
    private static readonly int DataOffset = Packed ? 4 : 8;

    private readonly int _epoll;
    private readonly byte[] _events;

    /// <summary>A set for up to <paramref name="capacity"/> ready sockets a wait.</summary>
    public SocketReadiness(int capacity)
    {
        _epoll = EpollCreate1(0);
        if (_epoll < 0)
            throw new InvalidOperationException($"epoll_create1 failed: error {Marshal.GetLastPInvokeError()}");
        _events = new byte[Math.Max(1, capacity) * EventSize];
    }

    public static bool IsSupported => OperatingSystem.IsLinux();

    /// <summary>Watches <paramref name="socket"/> for data; a wait names it by <paramref name="index"/>.</summary>
    public void Add(Socket socket, int index)
    {
        var ev = stackalloc byte[16];
        *(uint*)ev = EpollIn;
        *(ulong*)(ev + DataOffset) = (ulong)index;
        if (EpollCtl(_epoll, EpollCtlAdd, (int)socket.Handle, ev) != 0)
            throw new InvalidOperationException($"epoll_ctl failed: error {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits up to <paramref name="timeoutMs"/> for data and writes the indices of the sockets that have some into <paramref name="ready"/>; returns how many.</summary>
    public int Wait(int[] ready, int timeoutMs)
    {
        int n;
        fixed (byte* events = _events)
        {
            n = EpollWait(_epoll, events, Math.Min(ready.Length, _events.Length / EventSize), timeoutMs);
            for (var i = 0; i < n; i++)
                ready[i] = (int)*(ulong*)(events + i * EventSize + DataOffset);
        }
        if (n >= 0)
            return n;
        var error = Marshal.GetLastPInvokeError();
        return error == Interrupted ? 0 : throw new InvalidOperationException($"epoll_wait failed: error {error}");
    }

    public void Dispose() => Close(_epoll);

    [LibraryImport("libc", EntryPoint = "epoll_create1", SetLastError = true)]
    private static partial int EpollCreate1(int flags);

    [LibraryImport("libc", EntryPoint = "epoll_ctl", SetLastError = true)]
    private static partial int EpollCtl(int epoll, int op, int fd, byte* ev);

    [LibraryImport("libc", EntryPoint = "epoll_wait", SetLastError = true)]
    private static partial int EpollWait(int epoll, byte* events, int maxEvents, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
