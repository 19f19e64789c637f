using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Arena.Engine.Core;

/// <summary>Facts about the machine; the backend fills in the graphics ones.</summary>
public static class SystemInfo
{
    private static readonly Lazy<string> DeviceId = new(ComputeDeviceId);

    /// <summary>A stable identifier of this machine and user: a hash, so nothing identifying leaves the machine as is.</summary>
    public static string deviceUniqueIdentifier => DeviceId.Value;

    public static string deviceModel => RuntimeInformation.OSArchitecture + " PC";

    public static string operatingSystem => RuntimeInformation.OSDescription;

    public static int processorCount => Environment.ProcessorCount;

    /// <summary>Memory available to the process in megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Graphics adapter name (set by the backend; "headless" without one).</summary>
    public static string graphicsDeviceName { get; set; } = "headless";

    /// <summary>Graphics memory in megabytes (set by the backend; 0 when unknown).</summary>
    public static int graphicsMemorySize { get; set; }

    private static string ComputeDeviceId()
    {
        var machine = ReadMachineId() ?? Environment.MachineName;
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes($"pursuit-arena|{machine}|{Environment.UserName}"));
        return Convert.ToHexStringLower(bytes.AsSpan(0, 20));
    }

    private static string? ReadMachineId()
    {
        foreach (var path in (string[])["/etc/machine-id", "/var/lib/dbus/machine-id"])
        {
            try
            {
                if (File.Exists(path))
                {
                    var id = File.ReadAllText(path).Trim();
                    if (id.Length > 0)
                        return id;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable id file falls back to the machine name.
            }
        }
        return null;
    }
}
