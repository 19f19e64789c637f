using System.Globalization;
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Pursuit;

public partial class bs
{
    /// <summary>Cache of <see cref="platformPrefix"/>.</summary>
    public static string? m_platformPrefix;

    /// <summary>"dm" and the platform word ("ios", "android" or "web"): the key suffix of remote settings and statistics.</summary>
    public static string platformPrefix => m_platformPrefix ??= "dm" + PlatformWord();

    /// <summary>The remainder of <paramref name="a"/> by <paramref name="n"/> moved into [0, n): Mod(-1, 360) is 359.</summary>
    public static float Mod(float a, float n) => ((a % n) + n) % n;

    /// <summary>The remainder of <paramref name="a"/> by <paramref name="n"/> moved into [0, n): Mod(-7, 3) is 2.</summary>
    public static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>The vector with its height scaled by <paramref name="a"/>; 0 flattens it onto the ground plane.</summary>
    public static Vector3 ZeroY(Vector3 v, float a = 0) => new(v.X, v.Y * a, v.Z);

    /// <summary>The point of the segment from <paramref name="lineStart"/> to <paramref name="lineEnd"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 ProjectPointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        var d = lineEnd - lineStart;
        var len = d.Length();
        if (len > 1e-6f)
            d /= len;
        var t = Mathf.Clamp(Vector3.Dot(point - lineStart, d), 0, len);
        return lineStart + (d * t);
    }

    /// <summary>
    /// A clock text: sign ("-" below zero, "+" for positive times when <paramref name="draw"/>), minutes,
    /// two-digit seconds and optionally two-digit hundredths: -75.5 gives "-1:15.50".
    /// </summary>
    public static string TimeToStr(float s, bool miliseconds = false, bool draw = false)
    {
        var abs = Math.Abs(s);
        var sign = s < 0 ? "-" : draw ? "+" : "";
        var text = string.Create(CultureInfo.InvariantCulture, $"{sign}{(int)(abs / 60)}:{(int)(abs % 60):00}");
        return miliseconds ? string.Create(CultureInfo.InvariantCulture, $"{text}.{(int)(abs % 1 * 100):00}") : text;
    }

    /// <summary>True every <paramref name="tm"/>-th frame (shifted by <paramref name="random"/>), and on every frame while the game is paused.</summary>
    public bool FramesElapsed(int tm, int random = 0) => (Time.frameCount + random) % tm == 0 || Time.timeScale == 0;

    /// <summary>True on the first frame after each multiple of <paramref name="seconds"/> of game time, shifted back by <paramref name="offset"/>.</summary>
    public bool TimeElapsed(float seconds, float offset = 0)
    {
        if (seconds == 0)
            return true;
        var w = Time.deltaTime + offset;
        return w > seconds || Mod(Time.time, seconds) < Mod(Time.time - w, seconds);
    }

    private static string PlatformWord() => Application.platform switch
    {
        RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXEditor => "ios",
        RuntimePlatform.OSXPlayer when Application.isEditor => "ios",
        RuntimePlatform.Android => "android",
        _ => "web",
    };
}
