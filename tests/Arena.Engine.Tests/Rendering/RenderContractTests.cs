/*
 * Checks what a drawing backend can rely on: mesh data readable through GetData, and RenderReport,
 * by which the backend tells the engine what it drew. A frame runs BeginFrame, BeginCamera, Drawn
 * and EndFrame in that order, and it changes the static Camera.current and each renderer's
 * isVisible.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Tests.Core;

namespace Arena.Engine.Tests.RenderModel;

/// <summary>A drawing backend sees the scene only through the public render contract.</summary>
public class RenderContractTests : EngineFixture
{
    [Fact]
    public void The_engine_opens_its_internals_to_its_own_tests_only()
    {
        var friends = typeof(Mesh).Assembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName);
        // The whole list is compared, so granting access to a second assembly fails this test.
        Assert.Equal(["Arena.Engine.Tests"], friends);
    }

    [Fact]
    public void Mesh_data_shows_the_live_arrays_and_each_submesh()
    {
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            colors32 = [new(1, 2, 3, 4), new(1, 2, 3, 4), new(1, 2, 3, 4), new(1, 2, 3, 4)],
            subMeshCount = 2,
        };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        var data = mesh.GetData();
        Assert.Equal(new Vector3(1, 1, 0), data.positions[2]);
        // Normals were never set, and they read as an empty span, so a backend must check the
        // length before indexing.
        Assert.Equal(0, data.normals.Length);
        Assert.Equal(new Color32(1, 2, 3, 4), data.colors[3]);
        Assert.Equal(2, data.submeshCount);
        Assert.Equal([0, 2, 3], data.Triangles(1).ToArray());
    }

    [Fact]
    public void The_render_report_sets_the_current_camera_and_what_was_drawn()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        var drawn = new GameObject("drawn").AddComponent<MeshRenderer>();
        var hidden = new GameObject("hidden").AddComponent<MeshRenderer>();

        RenderReport.BeginFrame();
        RenderReport.BeginCamera(camera);
        Assert.Same(camera, Camera.current);
        RenderReport.Drawn(drawn);
        RenderReport.EndFrame();
        // Ending the frame clears the current camera, but visibility stays readable until the next
        // BeginFrame resets it.
        Assert.Null(Camera.current);
        Assert.True(drawn.isVisible);
        Assert.False(hidden.isVisible);

        RenderReport.BeginFrame();
        Assert.False(drawn.isVisible);
    }
}
