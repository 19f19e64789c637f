using System.Numerics;

namespace Arena.Engine.InputDevices;

/// <summary>One raw report of a source, kept in arrival order so events come out in the order they happened.</summary>
internal readonly record struct InputChange(InputChangeKind kind, KeyCode key, Vector2 vector, char character);
