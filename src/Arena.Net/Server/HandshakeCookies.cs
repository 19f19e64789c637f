using System.Net;
using System.Security.Cryptography;

namespace Arena.Net.Server;

/// <summary>
/// Stateless address proof: a cookie is a keyed hash of the client's address, port and a time slot, so the server
/// keeps nothing for a connection request until the client shows it received the cookie at that address.
/// </summary>
internal sealed class HandshakeCookies(Func<double> clock)
{
    private const double SlotSeconds = 10;
    private const int CookieBytes = 16;

    private readonly byte[] _key = RandomNumberGenerator.GetBytes(32);

    public byte[] Issue(IPEndPoint endPoint) => Compute(endPoint, Slot());

    /// <summary>Whether <paramref name="cookie"/> was issued to this address in this or the previous slot.</summary>
    public bool IsValid(IPEndPoint endPoint, byte[] cookie)
    {
        if (cookie.Length != CookieBytes)
            return false;
        var slot = Slot();
        return CryptographicOperations.FixedTimeEquals(cookie, Compute(endPoint, slot))
            || CryptographicOperations.FixedTimeEquals(cookie, Compute(endPoint, slot - 1));
    }

    private long Slot() => (long)(clock() / SlotSeconds);

    private byte[] Compute(IPEndPoint endPoint, long slot)
    {
        Span<byte> input = stackalloc byte[16 + 2 + 8];
        endPoint.Address.TryWriteBytes(input, out _);
        BitConverter.TryWriteBytes(input[16..], (ushort)endPoint.Port);
        BitConverter.TryWriteBytes(input[18..], slot);
        return HMACSHA256.HashData(_key, input)[..CookieBytes];
    }
}
