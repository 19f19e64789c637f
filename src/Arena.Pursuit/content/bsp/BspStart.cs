using System.Globalization;
using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Content.Bsp;

/// <summary>
/// Where the car starts on a level: the first "info_player_start", else the first spawn entity, else above the
/// centre of the world model. A start entity's origin is the player's middle, 36 units over the floor, so the car
/// is put just above the floor under it; its "angle" (degrees anticlockwise from the file's +x, seen from above)
/// becomes the car's heading.
/// </summary>
public static class BspStart
{
    /// <summary>Class names taken as spawn points when there is no player start.</summary>
    public static readonly string[] SpawnClasses = ["info_player_start", "info_player_deathmatch", "info_player_coop", "info_spawn"];

    private const float EyeHeight = 36f;
    private const float AboveFloor = 0.3f;

    public static (Vector3 position, Quaternion rotation) Of(BSP30map map, IReadOnlyList<Dictionary<string, string>> entities)
    {
        foreach (var cls in SpawnClasses)
        {
            var entity = entities.FirstOrDefault(e => e.GetValueOrDefault("classname") == cls);
            if (entity is not null && TryVector(entity.GetValueOrDefault("origin"), out var origin))
            {
                var position = BSPVertexLump.ConvertScaleVertex(origin) - new Vector3(0f, EyeHeight * BSPVertexLump.Scale - AboveFloor, 0f);
                return (position, Heading(entity.GetValueOrDefault("angle")));
            }
        }
        var world = map.modelLump.models[0];
        return (BSPVertexLump.ConvertScaleVertex((world.nMins + world.nMaxs) * 0.5f), Quaternion.Identity);
    }

    /// <summary>The rotation whose forward is the file direction at <paramref name="angle"/> degrees.</summary>
    public static Quaternion Heading(string? angle)
    {
        if (!float.TryParse(angle, NumberStyles.Float, CultureInfo.InvariantCulture, out var degrees) || degrees < 0f)
            return Quaternion.Identity;
        var a = degrees * MathF.PI / 180f;
        var forward = BSPVertexLump.ConvertScaleVertex(MathF.Cos(a), MathF.Sin(a), 0f);
        return Quat.Euler(0f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 0f);
    }

    /// <summary>Reads "x y z" (file units).</summary>
    public static bool TryVector(string? text, out Vector3 value)
    {
        value = default;
        var parts = text?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 3 })
            return false;
        var ok = float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            & float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            & float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var z);
        value = new Vector3(x, y, z);
        return ok;
    }
}
