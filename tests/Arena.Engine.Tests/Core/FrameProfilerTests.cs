using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;

public class FrameProfilerTests : EngineFixture
{
    [Fact]
    public void Each_region_counts_only_the_bytes_it_allocated_itself()
    {
        new GameObject("allocates").AddComponent<Allocates>();
        new GameObject("quiet").AddComponent<Quiet>();
        FrameProfiler.Enable(true);
        try
        {
            // The first frame makes the profiler's own tables; they are its cost, but are not looked at here.
            EngineLoop.Step(0.01f);
            FrameProfiler.Clear();
            EngineLoop.Step(0.01f);
            var bytes = FrameProfiler.bytes;
            Assert.Equal(ArrayBytes(Allocates.OwnLength), bytes[typeof(Allocates)]);
            Assert.Equal(ArrayBytes(Allocates.InnerLength), bytes[Allocates.Inner]);
            Assert.Equal(0, bytes[typeof(Quiet)]);
        }
        finally
        {
            FrameProfiler.Enable(false);
        }
    }

    // What a byte array of the length takes on the heap, measured here rather than assumed.
    private static long ArrayBytes(int length)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(new byte[length]);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class Allocates : Behaviour
    {
        public const string Inner = "inner region";
        public const int OwnLength = 1000;
        public const int InnerLength = 300;

        public static object? kept;

        protected internal override void Update()
        {
            kept = new byte[OwnLength];
            FrameProfiler.Enter(Inner);
            kept = new byte[InnerLength];
            FrameProfiler.Exit();
        }
    }

    private sealed class Quiet : Behaviour
    {
        protected internal override void Update()
        {
        }
    }
}
