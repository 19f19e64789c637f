using System.Runtime.InteropServices;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls the raylib binding does not offer: depth-only clears, the front-face winding,
/// the driver's name, and raylib's own framebuffer blit (its managed wrapper lacks the parameters).</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;

    /// <summary>Depth and stencil cleared together: nothing draws with stencil, and a software rasteriser clears a
    /// packed depth-stencil buffer much faster whole than depth alone, which it must mask word by word.</summary>
    public const uint DepthStencilBits = DepthBufferBit | StencilBufferBit;
    public const uint ColorBufferBit = 0x4000;
    public const uint Clockwise = 0x0900;
    public const uint CounterClockwise = 0x0901;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);

    private const uint Renderer = 0x1F01;
    private static bool? software;

    /// <summary>Whether the GL driver rasterises on the CPU (Mesa's llvmpipe or softpipe), where every sample a
    /// pixel takes costs CPU time. Asked after the window has opened.</summary>
    public static bool softwareRasteriser => software ??= IsSoftware(Marshal.PtrToStringAnsi(GetString(Renderer)) ?? "");

    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
