/*
 * Checks that ClipCursor fills buffers from a start time, across the clip's end and across
 * separate reads.
 */
using Arena.Engine.Audio;
using Arena.Engine.Raylib.Audio;

namespace Arena.Engine.Raylib.Tests.Audio;

public sealed class ClipCursorTests
{
    [Theory]
    [InlineData(true, new float[] { 2, 3, 1, 2, 3, 1, 2, 3 })]
    [InlineData(false, new float[] { 2, 3, 0, 0, 0, 0, 0, 0 })]
    public void LoopWrapsWithoutAGapAndAFinishedClipFallsSilent(bool loop, float[] expected)
    {
        // At 10 frames a second a start of 0.1 s is frame 1, so the first sample is 2. Splitting
        // the read 5 + 3 shows that the position carries over between calls.
        var clip = AudioClip.Create("three", [1, 2, 3], 1, 10);
        var cursor = new ClipCursor(clip, 0.1f, loop);
        var buffer = new float[8];
        cursor.Read(buffer.AsSpan(0, 5));
        cursor.Read(buffer.AsSpan(5));
        Assert.Equal(expected, buffer);
    }

    [Fact]
    public void StereoFramesStayPaired()
    {
        var clip = AudioClip.Create("lr", [1, -1, 2, -2], 2, 10);
        var cursor = new ClipCursor(clip, 0.1f, loop: true);
        var buffer = new float[6];
        cursor.Read(buffer);
        Assert.Equal([2, -2, 1, -1, 2, -2], buffer);
    }
}
