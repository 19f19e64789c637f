using System.Globalization;
using System.Numerics;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Reads the match markers of a level from its entities. Positions are "origin" = "x y z" in file units (the
/// scene drops each marker onto the floor under it); angles are "angle" in degrees anticlockwise from the file's
/// +x seen from above, as level editors write them.
/// <list type="bullet">
/// <item><c>info_spawn</c>: a spawn point; "race" "1" makes it the next slot of the race start grid (entity order),
/// "0" or no "race" a free spawn point. <c>info_player_deathmatch</c>: a free spawn point.</item>
/// <item><c>info_checkpoint</c>: a checkpoint; "order" (a whole number from 1) is its place in the driving order,
/// "angle" the way cars drive through it, "width" its width across in file units (256 when not given).</item>
/// <item><c>info_pickup</c>: a pickup; "kind" is what it holds at the start: "ammo", "rocket", "nitro" or "life".</item>
/// </list>
/// An entity without a usable "origin", a checkpoint without a usable or with a repeated "order", and a pickup of
/// an unknown kind are left out; a bad "angle", "race" or "width" takes its default. Each such case adds one
/// message naming the entity and the value to <see cref="BspMatchLayout.problems"/>.
/// </summary>
public static class BspMatchEntities
{
    public const string Spawn = "info_spawn";
    public const string DeathmatchSpawn = "info_player_deathmatch";
    public const string CheckPoint = "info_checkpoint";
    public const string Pickup = "info_pickup";

    /// <summary>Checkpoint width when the entity gives none, in file units.</summary>
    public const float DefaultWidth = 256f;

    /// <summary>Pickup kinds by their "kind" value.</summary>
    public static readonly IReadOnlyDictionary<string, ItemEnum> Kinds = new Dictionary<string, ItemEnum>(StringComparer.OrdinalIgnoreCase)
    {
        ["ammo"] = ItemEnum.Ammo,
        ["rocket"] = ItemEnum.Rocket,
        ["nitro"] = ItemEnum.Nitro,
        ["life"] = ItemEnum.Life,
    };

    public static BspMatchLayout Read(IReadOnlyList<Dictionary<string, string>> entities)
    {
        var layout = new BspMatchLayout();
        var orders = new SortedDictionary<int, BspCheckPointMarker>();
        for (var n = 0; n < entities.Count; n++)
        {
            var entity = entities[n];
            var cls = entity.GetValueOrDefault("classname");
            if (cls is not (Spawn or DeathmatchSpawn or CheckPoint or Pickup))
                continue;
            var what = $"entity {n} ({cls})";
            if (!TryVector(entity.GetValueOrDefault("origin"), out var origin))
            {
                layout.problems.Add($"{what}: \"origin\" is {Shown(entity, "origin")}, not \"x y z\": left out");
                continue;
            }
            var position = BSPVertexLump.ConvertScaleVertex(origin);
            var heading = Heading(entity, what, layout.problems);
            switch (cls)
            {
                case Spawn or DeathmatchSpawn:
                    layout.spawns.Add(new BspSpawnMarker(position, heading, cls == Spawn && Race(entity, what, layout.problems)));
                    break;
                case CheckPoint:
                    var orderText = entity.GetValueOrDefault("order");
                    if (!int.TryParse(orderText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var order) || order < 1)
                        layout.problems.Add($"{what}: \"order\" is {Shown(entity, "order")}, not a whole number from 1: left out");
                    else if (orders.ContainsKey(order))
                        layout.problems.Add($"{what}: \"order\" {order} is taken by an earlier checkpoint: left out");
                    else
                        orders[order] = new BspCheckPointMarker(order, position, heading, Width(entity, what, layout.problems) * BSPVertexLump.Scale);
                    break;
                default:
                    if (Kinds.TryGetValue(entity.GetValueOrDefault("kind") ?? "", out var kind))
                        layout.pickups.Add(new BspPickupMarker(position, kind));
                    else
                        layout.problems.Add($"{what}: \"kind\" is {Shown(entity, "kind")}, not one of {string.Join(", ", Kinds.Keys)}: left out");
                    break;
            }
        }
        layout.checkPoints.AddRange(orders.Values);
        return layout;
    }

    /// <summary>The compass heading (degrees, 0 = +Z, clockwise seen from above) of the file direction at
    /// <paramref name="angle"/> degrees.</summary>
    public static float CompassHeading(float angle)
    {
        var a = angle * MathF.PI / 180f;
        var forward = BSPVertexLump.ConvertScaleVertex(MathF.Cos(a), MathF.Sin(a), 0f);
        var heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return heading < 0f ? heading + 360f : heading;
    }

    /// <summary>Reads "x y z" (file units).</summary>
    public static bool TryVector(string? text, out Vector3 value)
    {
        value = default;
        var parts = text?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts is not { Length: 3 })
            return false;
        var ok = true;
        Span<float> v = stackalloc float[3];
        for (var i = 0; i < 3; i++)
            ok &= float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i]);
        value = new Vector3(v[0], v[1], v[2]);
        return ok;
    }

    private static float Heading(Dictionary<string, string> entity, string what, List<string> problems)
    {
        if (!entity.TryGetValue("angle", out var text))
            return CompassHeading(0f);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var angle) && float.IsFinite(angle))
            return CompassHeading(angle);
        problems.Add($"{what}: \"angle\" is \"{text}\", not a number of degrees: 0 taken");
        return CompassHeading(0f);
    }

    private static bool Race(Dictionary<string, string> entity, string what, List<string> problems)
    {
        switch (entity.GetValueOrDefault("race"))
        {
            case null or "0":
                return false;
            case "1":
                return true;
            case var text:
                problems.Add($"{what}: \"race\" is \"{text}\", not 1 or 0: a free spawn point");
                return false;
        }
    }

    private static float Width(Dictionary<string, string> entity, string what, List<string> problems)
    {
        if (!entity.TryGetValue("width", out var text))
            return DefaultWidth;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var width) && float.IsFinite(width) && width > 0f)
            return width;
        problems.Add($"{what}: \"width\" is \"{text}\", not a positive number: {DefaultWidth} taken");
        return DefaultWidth;
    }

    private static string Shown(Dictionary<string, string> entity, string key) =>
        entity.TryGetValue(key, out var value) ? $"\"{value}\"" : "missing";
}
