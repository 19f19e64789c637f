namespace Arena.Pursuit;

/// <summary>Server settings: the game's application identifiers on the multiplayer service.</summary>
public sealed class ServSettings
{
    /// <summary>Identifiers of the multiplayer application; the connection picks one by index.</summary>
    public List<string> appIds = ["392a7db2-b12c-4faf-95db-7af7139c4e23"];
}
