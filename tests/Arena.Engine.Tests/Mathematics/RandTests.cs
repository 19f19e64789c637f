/*
 * Seeds the shared static Rand generator before drawing, so that a run repeats, then checks the
 * bounds and shapes of what it returns.
 */
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Mathematics;

public class RandTests
{
    [Fact]
    public void Same_seed_gives_the_same_sequence()
    {
        Rand.InitState(42);
        // ToList draws the numbers now; a lazy sequence would draw them only after the reseeding
        // below.
        var first = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToList();
        Rand.InitState(42);
        var second = Enumerable.Range(0, 20).Select(_ => Rand.Range(0, 1000)).ToList();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Ranges_respect_their_ends_and_shapes_their_radius()
    {
        Rand.InitState(7);
        // The upper int bound is excluded, except that equal bounds return that bound.
        var ints = Enumerable.Range(0, 2000).Select(_ => Rand.Range(3, 6)).ToHashSet();
        Assert.Equal([3, 4, 5], ints.Order());
        Assert.Equal(4, Rand.Range(4, 4));
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(Rand.Range(-2f, 2f), -2f, 2f);
            Assert.InRange(Rand.value, 0f, 1f);
            Assert.True(Rand.insideUnitSphere.Length() <= 1f);
            Assert.Equal(1f, Rand.onUnitSphere.Length(), 4);
            Assert.True(Rand.insideUnitCircle.Length() <= 1f);
            Assert.Equal(1f, Rand.rotation.Length(), 4);
        }
    }
}
