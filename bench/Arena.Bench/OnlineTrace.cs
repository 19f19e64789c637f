using System.Globalization;
using System.Numerics;

namespace Arena.Bench;

/// <summary>The car positions one online client wrote (see <see cref="OnlineClientRecorder"/>), read back.</summary>
public sealed class OnlineTrace
{
    /// <summary>One line of a trace: where car <c>view</c> was on this client at server time <c>t</c>.</summary>
    public readonly record struct Row(double t, int view, bool mine, Vector3 pos, bool alive);

    public OnlineTrace(string client, List<Row> rows)
    {
        this.client = client;
        this.rows = rows;
    }

    public string client { get; }

    public List<Row> rows { get; }

    /// <summary>Reads <paramref name="path"/>; a line cut short by a killed process is left out.</summary>
    public static OnlineTrace Read(string path)
    {
        var rows = new List<Row>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var f = line.Split(',');
            if (f.Length != 7 || !double.TryParse(f[0], CultureInfo.InvariantCulture, out var t)
                || !int.TryParse(f[1], CultureInfo.InvariantCulture, out var view)
                || !float.TryParse(f[3], CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(f[4], CultureInfo.InvariantCulture, out var y)
                || !float.TryParse(f[5], CultureInfo.InvariantCulture, out var z)
                || f[6] is not ("0" or "1"))
                continue;
            rows.Add(new Row(t, view, f[2] == "1", new Vector3(x, y, z), f[6] == "1"));
        }
        return new OnlineTrace(Path.GetFileName(path).Replace(".trace.csv", "", StringComparison.Ordinal), rows);
    }
}
