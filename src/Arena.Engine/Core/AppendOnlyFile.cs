using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Arena.Engine.Core;

/// <summary>
/// A file opened for appending only, where each <see cref="Append"/> is one write call. On Linux the file is
/// opened with O_APPEND, so the kernel puts every write at the current end even when other processes append to
/// the same file: two game instances sharing one log never overwrite or split each other's entries. (.NET's own
/// FileMode.Append only seeks to the end once, at open, and then writes at its own remembered offset.)
/// </summary>
internal sealed partial class AppendOnlyFile : IDisposable
{
    private const int OWronly = 0x1;
    private const int OCreat = 0x40;
    private const int OAppend = 0x400;
    private const int OCloexec = 0x80000;
    private const int CreateMode = 0x1A4; // rw-r--r--

    private readonly SafeFileHandle? handle;
    private readonly FileStream? stream;

    private AppendOnlyFile(SafeFileHandle? handle, FileStream? stream)
    {
        this.handle = handle;
        this.stream = stream;
    }

    public static AppendOnlyFile Open(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new AppendOnlyFile(null, new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1));
        var fd = open(path, OWronly | OCreat | OAppend | OCloexec, CreateMode);
        if (fd < 0)
            throw new IOException($"cannot open {path} for appending: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return new AppendOnlyFile(new SafeFileHandle(fd, ownsHandle: true), null);
    }

    /// <summary>Appends <paramref name="text"/> as UTF-8 in a single write; returns the bytes written.</summary>
    public unsafe int Append(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (stream is not null)
        {
            stream.Write(bytes);
            stream.Flush();
            return bytes.Length;
        }
        fixed (byte* data = bytes)
        {
            var written = write(handle!, data, bytes.Length);
            if (written < 0)
                throw new IOException($"cannot append to the log: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            if (written != bytes.Length)
                throw new IOException($"the disk took only {written} of {bytes.Length} bytes (disk full?)");
        }
        return bytes.Length;
    }

    public void Dispose()
    {
        handle?.Dispose();
        stream?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint write(SafeFileHandle fd, byte* data, nint count);
}
