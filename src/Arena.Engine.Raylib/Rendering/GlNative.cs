using System.Runtime.InteropServices;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>The few OpenGL calls raylib does not wrap: depth-only clears and the front-face winding.</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x0100;
    public const uint ColorBufferBit = 0x4000;
    public const uint Clockwise = 0x0900;
    public const uint CounterClockwise = 0x0901;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glFrontFace")]
    public static partial void FrontFace(uint mode);
}
