using System.Numerics;
using Arena.Engine.Rendering;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>One mesh part queued for drawing by a camera, with what it is sorted by.</summary>
internal readonly record struct DrawItem(
    GpuMesh mesh, int part, Material? material, ShaderKind kind, int queue, Matrix4x4 model, float distance);
