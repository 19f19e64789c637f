namespace Arena.Engine.Core;

/// <summary>A loaded scene: its registered name and build index (-1 before any scene is loaded).</summary>
/// <param name="name">Name it was registered under.</param>
/// <param name="buildIndex">Order of registration, from 0.</param>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid() => buildIndex >= 0;
}
