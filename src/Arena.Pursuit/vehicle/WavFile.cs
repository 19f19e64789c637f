using Arena.Engine.Audio;

namespace Arena.Pursuit.Vehicle;

/// <summary>Reads the 16-bit PCM WAV files the game ships (the announcer lines) into audio clips.</summary>
public static class WavFile
{
    /// <summary>The clip in <paramref name="path"/>, or null with one logged line when it is missing or not 16-bit PCM.</summary>
    public static AudioClip? Load(string path)
    {
        try
        {
            return Read(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Arena.Engine.Core.Debug.LogWarning($"Sound '{path}' skipped: {e.Message}");
            return null;
        }
    }

    /// <summary>The clip in the WAV bytes <paramref name="data"/>; throws <see cref="InvalidDataException"/> when they are not 16-bit PCM.</summary>
    public static AudioClip Read(string name, byte[] data)
    {
        using var r = new BinaryReader(new MemoryStream(data));
        if (data.Length < 12 || new string(r.ReadChars(4)) != "RIFF" || r.ReadInt32() < 0 || new string(r.ReadChars(4)) != "WAVE")
            throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        while (r.BaseStream.Position + 8 <= data.Length)
        {
            var id = new string(r.ReadChars(4));
            var size = r.ReadInt32();
            if (size < 0 || r.BaseStream.Position + size > data.Length)
                throw new InvalidDataException($"chunk '{id}' runs past the end of the file");
            if (id == "fmt ")
            {
                var format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException($"format {format}, {bits} bits, {channels} channels: only 16-bit PCM is read");
                r.BaseStream.Position += size - 16;
            }
            else if (id == "data")
            {
                if (bits == 0)
                    throw new InvalidDataException("sound data before its format");
                var samples = new float[size / 2];
                for (var i = 0; i < samples.Length; i++)
                    samples[i] = r.ReadInt16() / 32768f;
                return AudioClip.Create(name, samples, channels, rate);
            }
            else
            {
                r.BaseStream.Position += size + (size & 1);
            }
        }
        throw new InvalidDataException("no sound data");
    }
}
