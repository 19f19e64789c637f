/*
 * Fills a sound registry through CarResources and checks its clips, then gives WavFile.Load
 * damaged files. A file that cannot be read must yield null and one log line, not an exception.
 */
using Arena.Engine.Core;
using Arena.Pursuit.Vehicle;

namespace Arena.Pursuit.Tests;

/// <summary>The car's sound registry entries: the shipped announcer files load, broken files are skipped with a line.</summary>
public sealed class CarSoundTests : GameTest
{
    [Fact]
    public void The_announcer_lines_load_into_the_registry_and_the_rest_is_synthesised()
    {
        var res = new GameObject("res").AddComponent<Res>();
        CarResources.Fill(res);
        Assert.Single(res.kill1);
        // The bounds in seconds catch clips that are empty or decoded at a wrong rate.
        foreach (var clip in new[] { res.firstBlood, res.kill2, res.kill3, res.kill4, res.revenge })
            Assert.InRange(clip!.length, 0.3f, 2f);
        Assert.Equal(22050, res.revenge!.frequency);
        Assert.NotNull(res.nitro);
        Assert.True(res.explosion);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Three ways to break a file: too short for any header, a data chunk with no format chunk
    /// before it, and a format chunk that claims 65535 bytes where the file ends.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 36, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', (byte)'d', (byte)'a', (byte)'t', (byte)'a', 4, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 36, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', (byte)'f', (byte)'m', (byte)'t', (byte)' ', 255, 255, 0, 0 })]
    public void A_broken_sound_file_is_skipped_with_one_line(byte[] bytes)
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            Assert.Null(WavFile.Load(path));
            Assert.Single(logs, l => l.message.StartsWith("Sound '", StringComparison.Ordinal));
        }
        finally
        {
            // In a finally block so that a failed check leaves no file behind in the temp folder.
            File.Delete(path);
        }
    }
}
