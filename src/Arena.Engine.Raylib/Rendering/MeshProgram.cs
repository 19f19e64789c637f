using System.Numerics;
using Raylib_cs;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>One loaded mesh program with the uniform locations the scene sets per camera and per draw, and the
/// raylib material that carries it into DrawMesh. A program without fog has no fog uniforms to set.</summary>
internal sealed unsafe class MeshProgram : IDisposable
{
    private readonly int ambient, sunDirection, sunColor, pointCount, pointPositions, pointColors, lit;
    private readonly int cameraPosition, fogColor, fogParams, uvTransform;
    private readonly bool fog;

    public MeshProgram(string fragment, bool lightmapped, bool fog)
    {
        this.fog = fog;
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, fragment);
        ambient = Loc("ambient");
        sunDirection = Loc("sunDirection");
        sunColor = Loc("sunColor");
        pointCount = Loc("pointCount");
        pointPositions = Loc("pointPositions");
        pointColors = Loc("pointColors");
        lit = Loc("lit");
        if (fog)
        {
            cameraPosition = Loc("cameraPosition");
            fogColor = Loc("fogColor");
            fogParams = Loc("fogParams");
        }
        uvTransform = Loc("uvTransform");
        if (lightmapped)
            shader.Locs[(int)ShaderLocationIndex.MapSpecular] = Loc("texture1");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Shader shader { get; }

    /// <summary>
    /// Shared by all draws of this program, so the renderer rewrites its maps before each DrawMesh
    /// call.
    /// </summary>
    public Material material;

    /// <summary>
    /// Raylib hands back its default shader when compiling fails, so a non-zero id alone does not
    /// prove success.
    /// </summary>
    public bool isValid => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets what is the same for every draw of one camera.</summary>
    public void SetFrame(in FrameLighting frame, bool lighting)
    {
        Set(ambient, frame.ambient);
        Set(sunDirection, frame.sunDirection);
        Set(sunColor, frame.sunColor);
        Raylib_cs.Raylib.SetShaderValue(shader, pointCount, frame.pointCount, ShaderUniformDataType.Int);
        if (frame.pointCount > 0)
        {
            Raylib_cs.Raylib.SetShaderValueV(shader, pointPositions, frame.pointPositions, ShaderUniformDataType.Vec4, frame.pointCount);
            Raylib_cs.Raylib.SetShaderValueV(shader, pointColors, frame.pointColors, ShaderUniformDataType.Vec3, frame.pointCount);
        }
        SetLit(lighting);
        if (!fog)
            return;
        Set(cameraPosition, frame.cameraPosition);
        Raylib_cs.Raylib.SetShaderValue(shader, fogColor, frame.fogColor, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(shader, fogParams, frame.fogParams, ShaderUniformDataType.Vec4);
    }

    /// <summary>Switches lighting for the next draws (unlit materials).</summary>
    public void SetLit(bool on) => Raylib_cs.Raylib.SetShaderValue(shader, lit, on ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>Sets the texture tiling of the next draw.</summary>
    public void SetUvTransform(Vector4 value) =>
        Raylib_cs.Raylib.SetShaderValue(shader, uvTransform, value, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(shader);
    }

    private void Set(int location, Vector3 value) =>
        Raylib_cs.Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    private int Loc(string uniform) => Raylib_cs.Raylib.GetShaderLocation(shader, uniform);
}
