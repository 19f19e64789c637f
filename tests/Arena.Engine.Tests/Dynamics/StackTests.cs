using Arena.Engine.Core;
using System.Numerics;
using Arena.Engine.Dynamics;
using static Arena.Engine.Tests.Dynamics.PhysicsTestWorld;

namespace Arena.Engine.Tests.Dynamics;


public class StackTests
{
    /// <summary>
    /// Resting contacts are still reported every step; the work per step must not grow with the steps already run
    /// (a lookup list that was never emptied once made a crate pile cost more every frame until the game stalled).
    /// Allocation is the deterministic witness: a list that keeps growing has to reallocate.
    /// </summary>
    [Fact]
    public void PyramidOfCratesComesToRestSleepsAndThenStepsWithoutAllocating()
    {
        Reset();
        Floor();
        var crates = new List<Rigidbody>();
        for (int row = 0; row < 4; row++)
        {
            for (int k = 0; k < 4 - row; k++)
                crates.Add(Box(new Vector3((k - (3 - row) * 0.5f) * 1.02f, 0.5f + row, 0f), mass: 40f));
        }
        var step = EngineLoop.PhysicsStep!;
        int settled = 0;
        while (settled < 1000 && !crates.TrueForAll(c => c.IsSleeping()))
        {
            step(0.02f);
            settled++;
        }
        Assert.True(crates.TrueForAll(c => c.IsSleeping()), $"the pyramid was still moving after {settled} steps");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2 * settled; i++)
            step(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(crates[^1].position.Y, 3.45f, 3.55f);
        Assert.True(crates.TrueForAll(c => c.IsSleeping()));
    }
}
