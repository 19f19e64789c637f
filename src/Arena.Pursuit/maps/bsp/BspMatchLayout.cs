namespace Arena.Pursuit.Maps.Bsp;

/// <summary>The match markers read from a level's entities (see <see cref="BspMatchEntities"/>), checkpoints in
/// driving order, and one message for every entity or key that could not be used as written.</summary>
public sealed class BspMatchLayout
{
    public List<BspSpawnMarker> spawns { get; } = [];

    public List<BspCheckPointMarker> checkPoints { get; } = [];

    public List<BspPickupMarker> pickups { get; } = [];

    /// <summary>What was left out or defaulted, and why; empty for a clean level.</summary>
    public List<string> problems { get; } = [];

    /// <summary>Free spawn points.</summary>
    public IEnumerable<BspSpawnMarker> freeSpawns => spawns.Where(s => !s.race);

    /// <summary>The race start grid, in entity order.</summary>
    public IEnumerable<BspSpawnMarker> raceSpawns => spawns.Where(s => s.race);
}
