/*
 * Checks the pan conversion as plain arithmetic and then drives a real sound device as far as the
 * machine allows. The device tests skip themselves when the output they need is absent, so a
 * machine without sound does not fail them.
 */
using Arena.Engine.Audio;
using Arena.Engine.Raylib.Audio;

namespace Arena.Engine.Raylib.Tests.Audio;

public sealed class RaylibAudioDeviceTests
{
    /// <summary>
    /// The result is (1 - pan) / 2, held to 0..1: -1 gives 1, 0 gives 0.5, and 5 ends at the same 0
    /// as 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(5f, 0f)]
    public void EnginePanTurnsIntoTheWindowLibrarysPan(float pan, float expected)
    {
        Assert.Equal(expected, RaylibPan.FromEngine(pan));
    }

    [SkippableFact]
    public void TheNullSoundDeviceIsLeftClosedSoNoAudioThreadSpins()
    {
        Skip.IfNot(NullSoundOutput.IsDefault(), "the default sound output is not ALSA's null device here (scripts/ensure-deps.sh ensure_null_sound sets it up)");
        Assert.Null(RaylibAudioDevice.TryOpen());
    }

    [SkippableFact]
    public void PlaysALoopAndSwitchesFormatOnAVoice()
    {
        // Without acceptNullOutput, TryOpen returns null on ALSA's null device, as the test above
        // expects.
        using var device = RaylibAudioDevice.TryOpen(acceptNullOutput: true);
        Skip.If(device is null, "no sound device opens here, not even ALSA's null device (run scripts/ensure-deps.sh ensure_null_sound)");

        var tone = new float[44100];
        for (var i = 0; i < tone.Length; i++)
        {
            tone[i] = 0.1f * MathF.Sin(i * 0.05f);
        }

        var clip = AudioClip.Create("tone", tone, 1, 44100);
        Assert.Equal(32, device!.voiceCount);
        device.Start(0, clip, 0.9f, loop: true);
        device.SetParameters(0, 0.5f, -0.5f, 2f);
        for (var frame = 0; frame < 30; frame++)
        {
            device.Update();
            Thread.Sleep(10);
        }

        device.Stop(0);
        // Voice 0 changes from mono at 44100 Hz to stereo at 22050 Hz; the test passes if nothing
        // throws.
        device.Start(0, AudioClip.Create("stereo", new float[200], 2, 22050), 0f, loop: false);
        device.Update();
    }
}
