using System.Runtime.InteropServices;

namespace Arena.Engine.Raylib.Audio;

/// <summary>
/// Tells whether the default sound output is ALSA's null device (the stand-in configured on machines without a
/// sound card, CI and headless runs). That device takes samples as fast as they come, so the window library's
/// audio thread would mix without pause and keep a whole core busy for sound nobody hears.
/// </summary>
internal static partial class NullSoundOutput
{
    private const int PlaybackStream = 0;
    private const int NonBlocking = 1;

    /// <summary>True when ALSA's default playback device is the null device; false when it is anything else or ALSA is absent.</summary>
    public static bool IsDefault()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            if (snd_pcm_open(out var pcm, "default", PlaybackStream, NonBlocking) != 0)
                return false;
            var name = Marshal.PtrToStringUTF8(snd_pcm_type_name(snd_pcm_type(pcm)));
            snd_pcm_close(pcm);
            return name == "NULL";
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libasound.so.2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int snd_pcm_open(out nint pcm, string name, int stream, int mode);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_pcm_type(nint pcm);

    [LibraryImport("libasound.so.2")]
    private static partial nint snd_pcm_type_name(int type);

    [LibraryImport("libasound.so.2")]
    private static partial int snd_pcm_close(nint pcm);
}
