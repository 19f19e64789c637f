using System.Globalization;
using Arena.Engine.Core;

namespace Arena.Bench;

/// <summary>
/// A benchmark's command line, checked against the arguments that benchmark knows: positional values in order,
/// options with a value (<c>--clients 500</c>) and flags (<c>--search</c>). Anything else is refused with
/// <see cref="BenchArgsException"/> naming what is known, so a mistyped or unsupported option never runs a
/// different benchmark than the one asked for.
/// </summary>
public sealed class BenchArgs
{
    private readonly string[] positionalNames;
    private readonly List<string> positional = [];
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    private BenchArgs(string[] positionalNames) => this.positionalNames = positionalNames;

    /// <summary>What the benchmark accepts, as shown to someone who gave something else.</summary>
    public string Known { get; private init; } = "";

    /// <summary>
    /// Reads <paramref name="args"/>: at most one value per name in <paramref name="positionalNames"/>, the
    /// <paramref name="optionNames"/> each followed by a value, and the <paramref name="flagNames"/> alone.
    /// </summary>
    public static BenchArgs Parse(string[] args, string[] positionalNames, string[]? optionNames = null, string[]? flagNames = null)
    {
        optionNames ??= [];
        flagNames ??= [];
        var known = string.Join(" ", positionalNames.Select(n => $"[{n}]").Concat(optionNames.Select(n => $"[{n} N]")).Concat(flagNames.Select(n => $"[{n}]")));
        var parsed = new BenchArgs(positionalNames) { Known = known.Length > 0 ? known : "(no arguments)" };
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (flagNames.Contains(arg))
                parsed.flags.Add(arg);
            else if (optionNames.Contains(arg))
            {
                if (i + 1 >= args.Length)
                    throw new BenchArgsException($"{arg} needs a value", parsed.Known);
                parsed.options[arg] = args[++i];
            }
            else if (arg.StartsWith('-') && !double.TryParse(arg, CultureInfo.InvariantCulture, out _))
                throw new BenchArgsException($"unknown option '{arg}'", parsed.Known);
            else if (parsed.positional.Count < positionalNames.Length)
                parsed.positional.Add(arg);
            else
                throw new BenchArgsException($"unexpected argument '{arg}'", parsed.Known);
        }
        return parsed;
    }

    /// <summary>The positional whole number at <paramref name="index"/>, at least <paramref name="minimum"/>; <paramref name="fallback"/> when absent.</summary>
    public int Int(int index, int fallback, int minimum = 1) =>
        index < positional.Count ? WholeNumber(positionalNames[index], positional[index], minimum) : fallback;

    /// <summary>The positional positive number at <paramref name="index"/>; <paramref name="fallback"/> when absent.</summary>
    public float Float(int index, float fallback)
    {
        if (index >= positional.Count)
            return fallback;
        var text = positional[index];
        return float.TryParse(text, CultureInfo.InvariantCulture, out var v) && v > 0f && float.IsFinite(v)
            ? v
            : throw new BenchArgsException($"{positionalNames[index]} must be a positive number, not '{text}'", Known);
    }

    /// <summary>The positional word at <paramref name="index"/>, one of <paramref name="choices"/>; the first choice when absent.</summary>
    public string Choice(int index, params string[] choices)
    {
        if (index >= positional.Count)
            return choices[0];
        var text = positional[index];
        return choices.Contains(text)
            ? text
            : throw new BenchArgsException($"{positionalNames[index]} must be {string.Join(" or ", choices)}, not '{text}'", Known);
    }

    /// <summary>The whole number after option <paramref name="name"/>, at least <paramref name="minimum"/>; <paramref name="fallback"/> when absent.</summary>
    public int Option(string name, int fallback, int minimum = 1) =>
        options.TryGetValue(name, out var text) ? WholeNumber(name, text, minimum) : fallback;

    /// <summary>The text after option <paramref name="name"/>, or null when absent.</summary>
    public string? Text(string name) => options.GetValueOrDefault(name);

    /// <summary>Whether flag <paramref name="name"/> was given.</summary>
    public bool Has(string name) => flags.Contains(name);

    /// <summary>Keeps the engine's log off stderr and out of the log file, so only the figures are printed.</summary>
    public static void QuietLog()
    {
        Debug.writeToStderr = false;
        Debug.UseLogFile(null);
    }

    private int WholeNumber(string name, string text, int minimum) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= minimum
            ? v
            : throw new BenchArgsException($"{name} must be a whole number of at least {minimum}, not '{text}'", Known);
}
