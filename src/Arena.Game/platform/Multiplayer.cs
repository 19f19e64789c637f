namespace Pursuit;

/// <summary>
/// The multiplayer service the game talks to. Starts in single-player mode; the connection code installs
/// the online client, tests install their own.
/// </summary>
public static class Multiplayer
{
    /// <summary>The service in use.</summary>
    public static IMultiplayer service { get; set; } = new OfflineMultiplayer();

    /// <summary>
    /// Tells every networked component in the scene that <paramref name="newcomer"/> joined the room,
    /// in the order the scene holds them.
    /// </summary>
    public static void NotifyParticipantConnected(NetPlayer newcomer)
    {
        foreach (var component in Arena.Engine.Core.EngineObject.FindObjectsOfType<NetBehaviour>())
        {
            if (component)
                component.OnParticipantConnected(newcomer);
        }
    }
}
