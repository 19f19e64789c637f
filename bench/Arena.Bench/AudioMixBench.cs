/*
 * Times whole engine frames for a scene of looping 3D sources, using an output device that
 * discards its input so that no playback cost enters the figures. Run resets the engine, installs
 * the device, then builds a listener and a grid of moving cars. It warms up before reading the
 * time and allocation counters around a single EngineLoop.Run call. Device and scene are
 * engine-wide state, so both are cleared again at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Arena.Engine.Audio;
using Arena.Engine.Core;

namespace Arena.Bench;


/// <summary>Per-frame cost of the audio mixer: many moving 3D sources competing for 32 voices.</summary>
public sealed class AudioMixBench : IBenchmark
{
    public string Name => "audio-mix";

    public string Description => "us per frame mixing 300 moving looped sources onto 32 voices (args: [count] [frames])";

    public int Run(string[] args)
    {
        var a = BenchArgs.Parse(args, ["count", "frames"]);
        var count = a.Int(0, 300);
        // Int refuses anything below 1, so the divisions by frames further down never see zero.
        var frames = a.Int(1, 2_000);

        BenchArgs.QuietLog();
        EngineLoop.Reset();
        AudioSystem.SetDevice(new CountingDevice());
        new GameObject("camera").AddComponent<AudioListener>();
        var clip = AudioClip.Create("engine", new float[44100], 1, 44100);
        for (var i = 0; i < count; i++)
        {
            var car = new GameObject("car");
            // Rows of 20 cars, 10 units apart: car 45 starts at x = 50, z = 20.
            car.transform.position = new Vector3(i % 20 * 10f, 0f, i / 20 * 10f);
            var source = car.AddComponent<AudioSource>();
            source.clip = clip;
            source.loop = true;
            source.spatialBlend = 1f;
            // Priorities cycle through 0, 64 and 128, so the competing sources are not all equal.
            source.priority = i % 3 * 64;
            car.AddComponent<Driver>();
        }

        // The warm-up uses the same scene and step length as the timed run, and it must come
        // before the counters are read.
        var rounds = WarmUp.Run(() => EngineLoop.Run(100, 1f / 60f));
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        EngineLoop.Run(frames, 1f / 60f);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine(WarmUp.Describe(rounds, "rounds of 100 frames"));
        Console.WriteLine($"sources:              {count:N0} (32 voices)");
        Console.WriteLine($"frames:               {frames:N0}");
        Console.WriteLine($"per frame (all):      {watch.Elapsed.TotalMicroseconds / frames:F1} us");
        Console.WriteLine($"allocated per frame:  {(double)allocated / frames:F1} bytes");
        Console.WriteLine($"voice starts:         {CountingDevice.starts:N0}");
        AudioSystem.SetDevice(null);
        EngineLoop.Reset();
        return 0;
    }

    /// <summary>Moves its car in a circle so distances, pans and Doppler change every frame.</summary>
    private sealed class Driver : Behaviour
    {
        protected override void Update()
        {
            // The instance ID shifts the phase, so cars head in different directions at the same
            // moment. At 20 units per second, a 1/60 s frame moves each about 0.33 units.
            var angle = Time.time + GetInstanceID();
            transform.position += new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (20f * Time.deltaTime);
        }
    }

    private sealed class CountingDevice : IAudioDevice
    {
        public static long starts;

        public int voiceCount => 32;

        public void Start(int voice, AudioClip clip, float time, bool loop) => starts++;

        public void Stop(int voice)
        {
        }

        public void SetParameters(int voice, float gain, float pan, float pitch)
        {
        }
    }
}
