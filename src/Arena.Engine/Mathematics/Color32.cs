/*
 * Holds a colour as four bytes that compare by exact value, and blends two colours channel by
 * channel, alpha included, through Mix.
 */
namespace Arena.Engine.Mathematics;

/// <summary>RGBA colour with byte channels (0..255), as stored in textures and vertex colours.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color32 Lerp(Color32 x, Color32 y, float t)
    {
        // Keeps each blended channel between its two endpoints, so the cast to byte in Mix can't
        // overflow.
        t = Mathf.Clamp01(t);
        return new Color32(Mix(x.r, y.r, t), Mix(x.g, y.g, t), Mix(x.b, y.b, t), Mix(x.a, y.a, t));
    }

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";

    /// <summary>
    /// The subtraction is done in int, so falling channels work too. Rounding is to nearest with
    /// ties to even: 0 to 255 at 0.5 is 127.5, giving 128.
    /// </summary>
    private static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);
}
