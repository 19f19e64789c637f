namespace Arena.Net.Client;

/// <summary>Why creating or joining a room failed.</summary>
public enum RoomError : byte
{
    /// <summary>The room has as many participants as its player limit.</summary>
    Full = 1,

    /// <summary>The room is closed to new participants.</summary>
    Closed = 2,

    /// <summary>No room of that name exists.</summary>
    NotFound = 3,

    /// <summary>A room of that name already exists.</summary>
    Exists = 4,

    /// <summary>The server hosts as many rooms as it allows.</summary>
    TooManyRooms = 5,

    /// <summary>The request was not valid in the client's state (for example already in a room, or not connected).</summary>
    InvalidRequest = 6,
}
