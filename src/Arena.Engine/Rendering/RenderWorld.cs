using Arena.Engine.Core;

namespace Arena.Engine.Rendering;

/// <summary>What is switched on in the scene right now: the renderers, cameras, lights and particle systems a
/// backend draws. Components add themselves when enabled and leave when disabled or destroyed.</summary>
public static class RenderWorld
{
    private static readonly IndexedSet<Renderer> RendererSet = new();
    private static readonly IndexedSet<Camera> CameraSet = new();
    private static readonly IndexedSet<Light> LightSet = new();
    private static readonly IndexedSet<ParticleSystem> ParticleSet = new();

    static RenderWorld()
    {
        EngineLoop.Resetting += Clear;
    }

    public static IReadOnlyList<Renderer> renderers => RendererSet.list;

    public static IReadOnlyList<Camera> cameras => CameraSet.list;

    public static IReadOnlyList<Light> lights => LightSet.list;

    public static IReadOnlyList<ParticleSystem> particleSystems => ParticleSet.list;

    internal static void Add(Renderer r) => RendererSet.Add(r);
    internal static void Remove(Renderer r) => RendererSet.Remove(r);
    internal static void Add(Camera c) => CameraSet.Add(c);
    internal static void Remove(Camera c) => CameraSet.Remove(c);
    internal static void Add(Light l) => LightSet.Add(l);
    internal static void Remove(Light l) => LightSet.Remove(l);
    internal static void Add(ParticleSystem p) => ParticleSet.Add(p);
    internal static void Remove(ParticleSystem p) => ParticleSet.Remove(p);

    private static void Clear()
    {
        RendererSet.Clear();
        CameraSet.Clear();
        LightSet.Clear();
        ParticleSet.Clear();
    }
}
