/*
 * Checks how BenchArgs turns a command line into positional values, options and flags, and the
 * exact wording of its refusals. Parse receives the arguments with the names a benchmark knows,
 * and the typed readers then take a position or option name plus a fallback. One test covers
 * accepted input; two theories feed bad input and compare the message of the BenchArgsException.
 */
using Arena.Bench;

namespace Arena.Bench.Tests;

/// <summary>The benchmarks' command line: what a benchmark knows is read, anything else is refused by name.</summary>
public sealed class BenchArgsTests
{
    /// <summary>
    /// The expected Known text lists these names in this order, options before flags, so reordering
    /// them breaks that assertion.
    /// </summary>
    private static readonly string[] NetLoadOptions = ["--clients", "--seconds", "--threads"];
    private static readonly string[] NetLoadFlags = ["--search", "--serve"];

    [Fact]
    public void KnownPositionalValuesOptionsAndFlagsAreReadAndAbsentOnesFallBack()
    {
        var cars = BenchArgs.Parse(["30", "500", "0.04", "mesh"], ["cars", "steps", "fixed step", "ground"]);
        // The given numbers differ from their fallbacks (30 against 20, 500 against 1500), so a
        // reader that ignored the arguments would fail here.
        Assert.Equal((30, 500, 0.04f, "mesh"), (cars.Int(0, 20), cars.Int(1, 1500), cars.Float(2, 0.02f), cars.Choice(3, "box", "mesh")));
        var defaults = BenchArgs.Parse([], ["cars", "steps", "fixed step", "ground"]);
        Assert.Equal((20, 0.02f, "box"), (defaults.Int(0, 20), defaults.Float(2, 0.02f), defaults.Choice(3, "box", "mesh")));

        var load = BenchArgs.Parse(["--seconds", "5", "--search"], [], NetLoadOptions, NetLoadFlags);
        Assert.Equal((5, 1000, true, false), (load.Option("--seconds", 15), load.Option("--clients", 1000), load.Has("--search"), load.Has("--serve")));

        // render-match's presets start at 0, so its option takes 0 where a count would refuse it.
        var preset = BenchArgs.Parse(["--preset", "0"], [], ["--preset"]);
        // The fallback of -1 lies below the minimum, so a result of 0 can only have come from the
        // command line.
        Assert.Equal(0, preset.Option("--preset", -1, minimum: 0));
    }

    [Theory]
    [InlineData("unknown option '--nodes'", "--nodes", "3")]
    [InlineData("unknown option '--client'", "--client", "10")]
    [InlineData("unexpected argument '3'", "3")]
    [InlineData("--clients needs a value", "--clients")]
    [InlineData("--clients must be a whole number of at least 1, not 'many'", "--clients", "many")]
    [InlineData("--threads must be a whole number of at least 1, not '-2'", "--threads", "-2")]
    public void NetLoadRefusesWhatItDoesNotKnowAndNamesWhatItDoes(string error, params string[] args)
    {
        // Parsing and reading share one lambda, so the test does not depend on which of them
        // throws. In the '-2' row --clients is absent and falls back to 1000, which lets the
        // --threads read be reached; it also shows that -2 counts as a value, not as an unknown
        // option.
        var e = Assert.Throws<BenchArgsException>(() =>
        {
            var a = BenchArgs.Parse(args, [], NetLoadOptions, NetLoadFlags);
            a.Option("--clients", 1000);
            a.Option("--threads", 4);
        });
        Assert.Equal(error, e.Message);
        Assert.Equal("[--clients N] [--seconds N] [--threads N] [--search] [--serve]", e.Known);
    }

    [Theory]
    [InlineData("steps must be a whole number of at least 1, not 'abc'", "20", "abc")]
    [InlineData("cars must be a whole number of at least 1, not '0'", "0")]
    [InlineData("fixed step must be a positive number, not 'NaN'", "20", "100", "NaN")]
    [InlineData("ground must be box or mesh, not 'Mesh'", "20", "100", "0.02", "Mesh")]
    [InlineData("unexpected argument 'extra'", "20", "100", "0.02", "box", "extra")]
    [InlineData("unknown option '--steps'", "--steps", "100")]
    public void PositionalValuesOutOfShapeAreRefusedInsteadOfFallingBack(string error, params string[] args)
    {
        // Values before the bad one in a row are valid, so the reads get as far as the one named
        // in the message. 'Mesh' is refused because choices are case-sensitive.
        var e = Assert.Throws<BenchArgsException>(() =>
        {
            var a = BenchArgs.Parse(args, ["cars", "steps", "fixed step", "ground"]);
            a.Int(0, 20);
            a.Int(1, 1500);
            a.Float(2, 0.02f);
            a.Choice(3, "box", "mesh");
        });
        Assert.Equal(error, e.Message);
    }
}
