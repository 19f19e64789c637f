using System.Security.Cryptography;
using System.Text;

namespace Arena.Pursuit.Platform;

/// <summary>A stable identifier of this device and user: a hash of the machine and user names, nothing readable.</summary>
public static class DeviceId
{
    private static string? m_value;

    /// <summary>32 lower-case hexadecimal digits, the same on every run on this machine for this user.</summary>
    public static string value => m_value ??= Convert.ToHexStringLower(
        SHA256.HashData(Encoding.UTF8.GetBytes(Environment.MachineName + "\n" + Environment.UserName)).AsSpan(0, 16));
}
