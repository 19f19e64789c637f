namespace Arena.Engine.Raylib.Audio;

/// <summary>The window library pans from 1 (full left) through 0.5 (centre) to 0 (full right).</summary>
internal static class RaylibPan
{
    public static float FromEngine(float pan) => (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f;
}
