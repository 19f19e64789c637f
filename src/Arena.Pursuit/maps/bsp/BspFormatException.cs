namespace Arena.Pursuit.Maps.Bsp;

/// <summary>A level file that cannot be read: the message names the file and what is wrong with it.</summary>
public sealed class BspFormatException(string message) : Exception(message);
