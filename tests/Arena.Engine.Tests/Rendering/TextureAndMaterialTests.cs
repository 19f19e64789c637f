/*
 * Checks the rendering data that scripts change: texture pixels, materials, meshes, shader lookup,
 * quality presets and fog. Textures and quality settings carry a version that rises when their
 * content changes. Renderers and mesh filters share an asset until the material or mesh property
 * is read, which gives that component its own copy. EngineFixture supplies the engine state and
 * the captured log.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.RenderModel;

public class TextureAndMaterialTests : EngineFixture
{
    [Fact]
    public void Pixels_are_stored_bottom_row_first_and_Apply_bumps_the_version()
    {
        var t = new Texture2D(2, 2);
        var v = t.version;
        t.SetPixels([Color.red, Color.green, Color.blue, Color.black]);
        // Pixel (x, y) is element y * width + x, so (0, 1) is element 2, blue, in the second row
        // from the bottom.
        Assert.Equal(Color.blue, t.GetPixel(0, 1));
        // SetPixels changes what GetPixel reads but leaves the version alone; only Apply announces
        // the change.
        Assert.Equal(v, t.version);
        t.Apply();
        Assert.True(t.version > v);
    }

    [Fact]
    public void Wrong_pixel_counts_and_coordinates_are_refused()
    {
        var t = new Texture2D(4, 4);
        // A 4 by 4 texture needs exactly 16 colours, and its coordinates run from 0 to 3.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color.red));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_and_sharedMaterial_stays_shared()
    {
        var shared = new Material(Shader.Find("Diffuse"));
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material makes the private copy, and the colour is then set on that copy.
        a.material!.color = Color.red;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        // From then on sharedMaterial of this renderer also returns the copy, while b keeps the
        // common one.
        Assert.Same(a.material, a.sharedMaterial);
    }

    [Fact]
    public void A_copied_object_gets_its_own_mesh_and_material_on_first_use()
    {
        var original = new GameObject("car body");
        original.AddComponent<MeshFilter>().sharedMesh = new Mesh { vertices = [Vector3.Zero, Vec3.up, Vector3.UnitX], triangles = [0, 1, 2] };
        original.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse"));
        // Reading both properties before Instantiate gives the original its own instances. The
        // copied object must not take these for its own, but make new ones when first asked.
        var ownMesh = original.GetComponent<MeshFilter>()!.mesh;
        var ownMaterial = original.GetComponent<MeshRenderer>()!.material;
        var copy = EngineObject.Instantiate(original);
        var copyMesh = copy.GetComponent<MeshFilter>()!.mesh;
        copy.GetComponent<MeshRenderer>()!.material!.color = Color.red;
        Assert.NotSame(ownMesh, copyMesh);
        copyMesh!.vertices = [Vector3.One, Vec3.up, Vector3.UnitX];
        // The new vertices went to the copy's mesh, so the first vertex here is still the zero
        // vector.
        Assert.Equal(Vector3.Zero, ownMesh!.vertices[0]);
        Assert.Equal(Color.white, ownMaterial!.color);
    }

    [Fact]
    public void Unknown_shader_names_give_null_and_a_warning()
    {
        Assert.Equal(ShaderKind.Lightmapped, Shader.Find("Lightmapped/Diffuse")!.kind);
        // An unknown name does not throw, so a caller has to handle null.
        Assert.Null(Shader.Find("No Such Shader"));
        Assert.Contains(Logs, l => l.level == LogLevel.Warning && l.message.Contains("No Such Shader"));
    }

    [Fact]
    public void Quality_presets_set_anisotropy_texture_size_and_mip_blending()
    {
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(1, QualitySettings.masterTextureLimit);
        Assert.Equal(AnisotropicFiltering.Disable, QualitySettings.anisotropicFiltering);
        Assert.False(QualitySettings.trilinearFiltering);
        var before = QualitySettings.version;
        QualitySettings.SetQualityLevel(5);
        Assert.Equal(0, QualitySettings.masterTextureLimit);
        Assert.Equal(AnisotropicFiltering.ForceEnable, QualitySettings.anisotropicFiltering);
        Assert.True(QualitySettings.trilinearFiltering);
        // A preset that changes settings must raise the version, so that a reader can tell its
        // values are out of date.
        Assert.True(QualitySettings.version > before);
    }

    /// <summary>
    /// Linear fog is (distance - start) / (end - start) held within 0 to 1: at 150 it is 50 / 100 =
    /// 0.5, at 50 it is 0 and at 400 it is 1. Exponential fog ignores start and end: 1 - e^(-0.01 *
    /// 100) is about 0.632.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 50f, 0f)]
    [InlineData(FogMode.Linear, 150f, 0.5f)]
    [InlineData(FogMode.Linear, 400f, 1f)]
    [InlineData(FogMode.Exponential, 100f, 0.632f)]
    public void Fog_factor_grows_with_distance(FogMode mode, float distance, float expected)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = mode;
        RenderSettings.fogStartDistance = 100f;
        RenderSettings.fogEndDistance = 200f;
        RenderSettings.fogDensity = 0.01f;
        Assert.Equal(expected, RenderSettings.FogFactor(distance), 2);
        RenderSettings.fog = false;
        // With fog off the factor is 0 at a distance that gave fog a moment ago.
        Assert.Equal(0f, RenderSettings.FogFactor(distance));
    }
}
