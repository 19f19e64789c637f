using System.Buffers.Binary;
using System.Globalization;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.BspTool;

/// <summary>
/// Writes a match level from a compiled one: optionally scales it by a power of two and leaves brush models out
/// (a door that would close a corridor for good), then appends the entities of a text file in the level's own
/// entity syntax and rewrites the entity lump, and reads the result back to check it. Exit code 0 on success,
/// 1 when the level or the entities cannot be used, 2 for a bad command line.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Arena.BspTool IN.bsp ENTITIES.txt OUT.bsp [--scale N] [--drop-model N]...";

    public static int Main(string[] args)
    {
        if (args.Length < 3)
            return Fail(Usage, 2);
        // The reader's progress lines are for the game, neither for this tool's output nor for the game's log file.
        Arena.Engine.Core.Debug.writeToStderr = false;
        Arena.Engine.Core.Debug.UseLogFile(null);
        var (input, entityFile, output) = (args[0], args[1], args[2]);
        var scale = 1;
        var dropped = new List<int>();
        for (var i = 3; i < args.Length; i++)
        {
            var ok = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0;
            switch (args[i])
            {
                case "--scale" when ok:
                    scale = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--drop-model" when ok:
                    dropped.Add(int.Parse(args[++i], CultureInfo.InvariantCulture));
                    break;
                default:
                    return Fail($"bad option '{args[i]}'\n{Usage}", 2);
            }
        }
        try
        {
            var level = File.ReadAllBytes(input);
            if (scale != 1)
                level = BspLevelScaler.Scale(level, scale);
            var entities = new BSP30map(new MemoryStream(level), Path.GetFileName(input), TextureFolders.For(input, null)).ParseEntities();
            foreach (var model in dropped)
                level = DropModel(level, model, entities);
            var added = new EntityParser(File.ReadAllText(entityFile)).Entities.ToList();
            entities.AddRange(added);
            level = BspEntityLumpWriter.WithEntities(level, entities);
            var check = new BSP30map(new MemoryStream(level), Path.GetFileName(output), TextureFolders.For(input, null));
            var layout = BspMatchEntities.Read(check.ParseEntities());
            File.WriteAllBytes(output, level);
            Console.WriteLine($"{output}: {level.Length} bytes, {check.ParseEntities().Count} entities ({added.Count} added), scale {scale}; " +
                $"{layout.raceSpawns.Count()} race spawns, {layout.freeSpawns.Count()} free spawns, {layout.checkPoints.Count} checkpoints, {layout.pickups.Count} pickups");
            foreach (var problem in layout.problems)
                Console.WriteLine("  " + problem);
            return layout.problems.Count == 0 ? 0 : 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BspFormatException or EntityParseException or ArgumentException)
        {
            return Fail(e.Message, 1);
        }
    }

    // Model N keeps its record but no faces, and the entity that used it goes.
    private static byte[] DropModel(byte[] level, int model, List<Dictionary<string, string>> entities)
    {
        var offset = BinaryPrimitives.ReadInt32LittleEndian(level.AsSpan(4 + 8 * BSPHeader.Models));
        var length = BinaryPrimitives.ReadInt32LittleEndian(level.AsSpan(8 + 8 * BSPHeader.Models));
        if (model >= length / BSPModel.Size)
            throw new ArgumentException($"the level has no model {model} (it has {length / BSPModel.Size})");
        var models = level.AsSpan(offset, length).ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(models.AsSpan(model * BSPModel.Size + 60), 0);
        entities.RemoveAll(e => e.GetValueOrDefault("model") == "*" + model);
        return BspEntityLumpWriter.WithLumps(level, new Dictionary<int, byte[]> { [BSPHeader.Models] = models });
    }

    private static int Fail(string message, int code)
    {
        Console.Error.WriteLine(message);
        return code;
    }
}
