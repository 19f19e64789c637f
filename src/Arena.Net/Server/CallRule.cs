namespace Arena.Net.Server;

/// <summary>Who may call a method by name on a view; the server refuses a call from anybody else.</summary>
public enum CallRule
{
    /// <summary>Every participant of the room (a hit, a pickup, an alliance request).</summary>
    Anyone,

    /// <summary>The view's owner; the master client for room and scene objects.</summary>
    Controller,

    /// <summary>The view's controller or the master client (the match resets and re-teams every car).</summary>
    ControllerOrMaster,
}
