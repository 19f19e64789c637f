namespace Arena.Pursuit.Maps.Bsp;

/// <summary>Entity text that does not follow the entity grammar; the parser is not usable after one.</summary>
public sealed class EntityParseException(string message) : Exception(message);
