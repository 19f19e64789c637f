using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Cars;

/// <summary>One body panel before it becomes an object: its name, mesh and material kind.</summary>
internal sealed record PanelShape(string name, Mesh mesh, PanelKind kind);
