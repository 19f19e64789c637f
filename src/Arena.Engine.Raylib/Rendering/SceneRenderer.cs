/*
 * Turns cameras, renderers and particle systems into raylib and OpenGL calls, one Render call per
 * frame. For each camera, DrawCamera sets the viewport, clears and loads the matrices, Collect
 * culls and sorts the renderers into shared lists, and the draw methods then consume those lists,
 * which hold good only for that camera. GPU copies of meshes outlive the frame in a cache that Gpu
 * fills and refreshes and EvictUnused thins out by age. Depth, culling, blending and winding are
 * global GL state that one stage leaves for the next, so the order of steps in DrawCamera is part
 * of its logic. raylib also queues immediate-mode vertices, which is why the batch is flushed
 * before state they depend on changes.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Rendering;
using Raylib_cs;
using EngineColor = Arena.Engine.Mathematics.Color;
using EngineMaterial = Arena.Engine.Rendering.Material;
using EngineMesh = Arena.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Shader = Raylib_cs.Shader;

namespace Arena.Engine.Raylib.Rendering;

/// <summary>
/// Draws the engine's render model with raylib: every enabled camera in depth order, each clearing to its sky or
/// colour, then opaque meshes by program and front to back (a software rasteriser skips shading what the depth
/// test already hides), the sky, transparent meshes, tyre marks, sprites, particles and texts back to front. Meshes are uploaded once and refreshed only when their version changes; renderers outside the
/// view volume or beyond the far plane are skipped.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// OpenGL's quad primitive mode, passed to Rlgl.Begin; each four vertices form one quad.
    /// </summary>
    private const int Quads = 7;

    /// <summary>Set to "1", keeps motion blur on a software rasteriser.</summary>
    public const string SoftwareBlurVariable = "ARENA_SOFTWARE_BLUR";

    /// <summary>
    /// Read once when the type is initialised, so changing the variable later in the process has no
    /// effect.
    /// </summary>
    private static readonly bool blurForced = Environment.GetEnvironmentVariable(SoftwareBlurVariable) == "1";

    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate GPU copies.
    /// The key also keeps the engine mesh alive until EvictUnused or Dispose drops the entry.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// This list and the three below are kept between cameras and frames to reuse their storage;
    /// they are cleared before each filling.
    /// </summary>
    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];
    private readonly List<(float distance, ParticleSystem system)> particleOrder = [];
    private readonly List<(float distance, SpriteRenderer sprite)> spriteOrder = [];
    /// <summary>
    /// One program for each pairing of surface (diffuse or lightmapped) and fog (without or with),
    /// so scenes without fog do not pay for it per pixel.
    /// </summary>
    private readonly MeshProgram diffuse, lightmapped, diffuseFogged, lightmappedFogged;
    private readonly Shader sky;
    private readonly int skyClipToWorld, skyCamera, skyTop, skyHorizon, skyGround, skySun, skySunColor;
    /// <summary>
    /// Texture for particles whose material is missing or has no main texture.
    /// </summary>
    private readonly RlTexture softDot;
    private readonly MotionBlurPass blur = new();
    private readonly SkidMarksDrawer skids = new();
    private readonly TextMeshDrawer texts;
    /// <summary>
    /// Counts Render calls; Gpu stamps it on each mesh it hands out, and EvictUnused measures age
    /// against it.
    /// </summary>
    private int frame;
    private bool blurSkipLogged;

    // The programs the current camera draws its meshes with: those with fog only when the scene has fog.
    private MeshProgram drawDiffuse, drawLightmapped;

    /// <summary>
    /// Loads shaders and a texture through OpenGL, so the window and its GL context must already
    /// exist.
    /// </summary>
    public SceneRenderer(TextMeshDrawer textDrawer)
    {
        texts = textDrawer;
        diffuse = new MeshProgram(ShaderSources.DiffuseFragment(fog: false), false, fog: false);
        lightmapped = new MeshProgram(ShaderSources.LightmappedFragment(fog: false), true, fog: false);
        diffuseFogged = new MeshProgram(ShaderSources.DiffuseFragment(fog: true), false, fog: true);
        lightmappedFogged = new MeshProgram(ShaderSources.LightmappedFragment(fog: true), true, fog: true);
        drawDiffuse = diffuse;
        drawLightmapped = lightmapped;
        sky = Rl.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        skyClipToWorld = Rl.GetShaderLocation(sky, "clipToWorld");
        skyCamera = Rl.GetShaderLocation(sky, "cameraPosition");
        skyTop = Rl.GetShaderLocation(sky, "topColor");
        skyHorizon = Rl.GetShaderLocation(sky, "horizonColor");
        skyGround = Rl.GetShaderLocation(sky, "groundColor");
        skySun = Rl.GetShaderLocation(sky, "sunDirection");
        skySunColor = Rl.GetShaderLocation(sky, "sunColor");
        softDot = MakeSoftDot();
        // raylib answers a failed compile with its default shader instead of throwing, so failure
        // shows only by comparing ids. The error is logged and construction goes on.
        if (!diffuse.isValid || !lightmapped.isValid || !diffuseFogged.isValid || !lightmappedFogged.isValid || sky.Id == Rlgl.GetShaderIdDefault())
            Debug.LogError("Renderer: a shader failed to compile (see the GL log above); drawing falls back to raylib's default shader");
    }

    /// <summary>CPU seconds spent in the last <see cref="Render"/>.</summary>
    public double lastRenderSeconds { get; private set; }

    /// <summary>Mesh parts drawn in the last frame.</summary>
    public int lastDrawCount { get; private set; }

    /// <summary>Draws every camera into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Render()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        frame++;
        lastDrawCount = 0;
        RenderReport.BeginFrame();
        var width = Math.Max(1, Rl.GetRenderWidth());
        var height = Math.Max(1, Rl.GetRenderHeight());
        var cameras = Camera.allCameras;
        var main = Camera.main;
        // Only the main camera's blur component counts; blur components on other cameras are not
        // looked at.
        var blurEffect = main is not null && main.useImageEffects ? main.GetComponent<MotionBlur>() : null;
        // BlurAffordable comes last so that its one-time log message appears only when a blur
        // would really have run.
        var blurring = blurEffect is not null && blurEffect.isActiveAndEnabled && BlurAffordable();
        // Without blur the history texture is freed. With blur but a still camera, Moved only
        // marks the history as outdated and keeps the texture. Moved stores the pose it is given,
        // so it must run just once per frame, or the second call would always see a still camera.
        if (!blurring)
            blur.Release();
        else if (!blur.Moved(main!.transform.position, main.transform.rotation))
            blurring = false;
        // With no camera nothing else would clear the window, and the previous contents would show
        // through.
        if (cameras.Length == 0)
            ClearTo(RenderSettings.skyHorizonColor, 0, 0, width, height);
        foreach (var camera in cameras)
        {
            // The blur goes in just before the first camera deeper than the main one, so later
            // overlays stay sharp. With the main camera at depth 0 and another at depth 1, it is
            // applied between the two. Clearing the flag keeps it from running twice; if no deeper
            // camera exists, the call after the loop does it.
            if (blurring && camera.depth > main!.depth)
            {
                blur.Apply(blurEffect!.blurAmount, width, height);
                blurring = false;
            }
            DrawCamera(camera, width, height);
        }
        RenderReport.EndFrame();
        if (blurring)
            blur.Apply(blurEffect!.blurAmount, width, height);
        // Runs after drawing, so meshes used in this frame already carry the current frame number.
        EvictUnused();
        lastRenderSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    // Reading the window's back buffer for the blur stalls a software rasteriser's threads: measured in a match at
    // 1280x720 on llvmpipe it cost 100-200 ms of CPU per frame against about 30 without. There the effect is left out,
    // unless ARENA_SOFTWARE_BLUR=1 asks to see it anyway on a machine without a GPU.
    private bool BlurAffordable()
    {
        // The environment override is tested here only; with it set, a software rasteriser is
        // treated like a GPU.
        if (!GlNative.softwareRasteriser || blurForced)
            return true;
        if (!blurSkipLogged)
        {
            blurSkipLogged = true;
            Debug.Log("Renderer: motion blur is left out on a software rasteriser (it would take several times the frame's own drawing)");
        }
        return false;
    }

    /// <summary>
    /// Releases GL objects, so it has to run while the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in meshes.Values)
            m.Dispose();
        meshes.Clear();
        blur.Release();
        diffuse.Dispose();
        lightmapped.Dispose();
        diffuseFogged.Dispose();
        lightmappedFogged.Dispose();
        Rl.UnloadShader(sky);
        Rl.UnloadTexture(softDot);
    }

    /// <summary>The matrix the camera's view is drawn with: world space to clip space, row vectors.</summary>
    internal static Matrix4x4 WorldToClip(Camera camera) => camera.worldToCameraMatrix * camera.projectionMatrix;

    /// <summary>
    /// Draws one camera from clear to texts, then puts back the projection, the full-window
    /// viewport and the depth state. The blur quad and later 2D drawing use pixel coordinates and
    /// depend on that.
    /// </summary>
    private void DrawCamera(Camera camera, int width, int height)
    {
        RenderReport.BeginCamera(camera);
        var px = camera.pixelRect;
        // Fractions are cut off, and a size below one pixel is raised to 1 so that the viewport is
        // never empty.
        int x = (int)px.x, y = (int)px.y, w = Math.Max(1, (int)px.width), h = Math.Max(1, (int)px.height);
        // Vertices queued earlier belong to the old viewport and must be drawn before it changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        var view = camera.worldToCameraMatrix;
        var projection = camera.projectionMatrix;
        var viewProjection = WorldToClip(camera);
        var cameraPosition = camera.transform.position;
        var lighting = FrameLighting.Gather(camera, cameraPosition, RenderWorld.lights);

        // glClear ignores the viewport and obeys only the scissor, so without it a camera covering
        // part of the window would wipe the others' areas.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (camera.clearFlags)
        {
            // Colour is left uncleared because DrawSky later paints the background that opaque
            // meshes leave open.
            case CameraClearFlags.Skybox:
                GlNative.Clear(GlNative.DepthStencilBits);
                break;
            case CameraClearFlags.SolidColor:
                ClearTo(camera.backgroundColor, x, y, w, h);
                break;
            case CameraClearFlags.Depth:
                GlNative.Clear(GlNative.DepthStencilBits);
                break;
        }
        Rlgl.DisableScissorTest();

        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the projection in force before this camera; the PopMatrix at the end brings it
        // back.
        Rlgl.PushMatrix();
        // The engine multiplies row vectors while raylib expects matrices for column vectors, so
        // each matrix is transposed on its way into raylib.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        Collect(camera, new Frustum(viewProjection), cameraPosition);
        // A fog parameter X of zero or less means no fog. Both programs are switched together, and
        // SetFrame must follow the switch because uniforms belong to the program they are set on.
        var fogged = lighting.fogParams.X > 0;
        drawDiffuse = fogged ? diffuseFogged : diffuse;
        drawLightmapped = fogged ? lightmappedFogged : lightmapped;
        drawDiffuse.SetFrame(lighting, true);
        drawLightmapped.SetFrame(lighting, false);

        // Engine meshes wind their front faces clockwise, the reverse of OpenGL's default; with
        // the default setting, culling would remove the visible sides.
        GlNative.FrontFace(GlNative.Clockwise);
        Rlgl.EnableBackfaceCulling();
        // Opaque geometry ignores alpha, as its queue promises: a dent lowers its vertices' colour alpha with their
        // paint, and blended that would punch a hole through the car body instead of darkening it.
        Rlgl.DisableColorBlend();
        foreach (var item in opaque)
            DrawMeshItem(item);
        Rlgl.EnableColorBlend();
        if (camera.clearFlags == CameraClearFlags.Skybox)
            DrawSky(viewProjection, cameraPosition, lighting);
        // Blended surfaces are still tested against opaque depth but write none, so they cannot
        // cut each other out and their sort order decides. This has to follow DrawSky, which
        // switches depth writing back on when it ends.
        Rlgl.DisableDepthMask();
        foreach (var item in transparent)
            DrawMeshItem(item);
        // Back to OpenGL's default winding, with culling off, so sprites and particles show
        // whichever way their quads face.
        GlNative.FrontFace(GlNative.CounterClockwise);
        Rlgl.DisableBackfaceCulling();
        skids.Draw(camera);
        DrawSprites();
        DrawParticles(camera, lighting);
        texts.Draw();
        // Sprites and particles may still be queued; they have to be drawn while this camera's
        // matrices and depth settings are active.
        Rlgl.DrawRenderBatchActive();
        // The depth mask also governs glClear. Left off, the next camera could not clear its depth
        // buffer.
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// Fills the opaque, transparent and sprite lists for one camera and queues its texts. Cheap
    /// rejections come first, so a mesh outside the view is neither uploaded nor refreshed.
    /// Particle systems are gathered separately in DrawParticles.
    /// </summary>
    private void Collect(Camera camera, Frustum frustum, Vector3 cameraPosition)
    {
        opaque.Clear();
        transparent.Clear();
        spriteOrder.Clear();
        var mask = camera.cullingMask;
        foreach (var renderer in RenderWorld.renderers)
        {
            // Each layer is one bit of the mask: layer 3 is tested with 1 << 3 = 8.
            if ((mask & (1 << renderer.gameObject.layer)) == 0)
                continue;
            if (renderer is SpriteRenderer sprite)
            {
                // Sprites without an image stop here, which is what lets DrawSprites use the
                // sprite without a null check.
                if (sprite.sprite is not null && frustum.Intersects(sprite.bounds))
                {
                    // Squared distances sort in the same order as true ones and save the square
                    // root.
                    spriteOrder.Add((Vector3.DistanceSquared(sprite.transform.position, cameraPosition), sprite));
                    RenderReport.Drawn(sprite);
                }
                continue;
            }
            if (renderer is not MeshRenderer meshRenderer)
                continue;
            // Text meshes leave the mesh path here: the text drawer queues them and draws them
            // after the particles.
            if (TextMeshDrawer.Owns(meshRenderer))
            {
                if (frustum.Intersects(meshRenderer.bounds))
                    texts.Queue(meshRenderer, cameraPosition);
                continue;
            }
            var mesh = meshRenderer.drawnMesh;
            if (mesh is null || mesh.vertexCount == 0)
                continue;
            var box = meshRenderer.bounds;
            if (!frustum.Intersects(box))
                continue;
            RenderReport.Drawn(meshRenderer);
            // Also stamps the mesh as used, so a mesh that stays out of view ages towards
            // eviction.
            var gpu = Gpu(mesh);
            var model = meshRenderer.transform.localToWorldMatrix;
            var slots = meshRenderer.materialSlots;
            // Measured to the centre of the bounds and shared by all parts of the renderer, so
            // parts of one mesh are not ordered among themselves by depth.
            var distance = Vector3.DistanceSquared(box.center, cameraPosition);
            for (var p = 0; p < gpu.partCount; p++)
            {
                var submesh = gpu.SubmeshOf(p);
                // Submeshes beyond the last material reuse it: with 2 slots, submesh 3 takes slot
                // Min(3, 1) = 1. With no slots the material is null, and the part is drawn as
                // white lit diffuse in queue 2000.
                var material = slots.Length == 0 ? null : slots[Math.Min(submesh, slots.Length - 1)];
                var kind = material?.shader.kind ?? ShaderKind.LitDiffuse;
                var queue = material?.renderQueue ?? 2000;
                var item = new DrawItem(gpu, p, material, kind, queue, model, distance);
                // Either a high queue or a blended shader kind is enough. A Transparent material
                // with queue 2000 still lands here, since the opaque pass runs with blending off
                // and would ignore its alpha.
                if (queue >= 2500 || kind is ShaderKind.Transparent or ShaderKind.ParticleAlpha or ShaderKind.ParticleAdditive)
                    transparent.Add(item);
                else
                    opaque.Add(item);
            }
        }
        // Queue comes first, then shader kind to keep program switches few, and only then
        // distance, nearest first.
        opaque.Sort(static (a, b) =>
        {
            var c = a.queue.CompareTo(b.queue);
            if (c != 0) return c;
            c = a.kind.CompareTo(b.kind);
            return c != 0 ? c : a.distance.CompareTo(b.distance);
        });
        // Farthest first, as blending needs, but only within one queue: an item in queue 3000 is
        // drawn before one in queue 3100 even if it is nearer.
        transparent.Sort(static (a, b) =>
        {
            var c = a.queue.CompareTo(b.queue);
            return c != 0 ? c : b.distance.CompareTo(a.distance);
        });
        // A lower sortingOrder is drawn first and so lies underneath; distance decides only
        // between equal orders.
        spriteOrder.Sort(static (a, b) =>
        {
            var c = a.sprite.sortingOrder.CompareTo(b.sprite.sortingOrder);
            return c != 0 ? c : b.distance.CompareTo(a.distance);
        });
    }

    /// <summary>
    /// Returns the current GPU copy of a mesh, uploading it on first use. A second camera or
    /// renderer using the same unchanged mesh gets the existing copy.
    /// </summary>
    private GpuMesh Gpu(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = GpuMesh.Create(mesh);
            meshes[mesh] = gpu;
        }
        else if (gpu.isStale(mesh))
        {
            // Sync may dispose the old object and return a new one when the triangles changed, so
            // the result must replace the cached entry.
            gpu = gpu.Sync(mesh);
            meshes[mesh] = gpu;
        }
        gpu.lastUsedFrame = frame;
        return gpu;
    }

    /// <summary>
    /// Draws one part with the material object of its program. That object is shared by all draws,
    /// so texture, colour and tiling are set again each time and nothing carries over from the
    /// previous item.
    /// </summary>
    private void DrawMeshItem(in DrawItem item)
    {
        var material = item.material;
        var program = item.kind == ShaderKind.Lightmapped ? drawLightmapped : drawDiffuse;
        var texture = material?.mainTexture is { } main ? TextureCache.Get(main) : TextureCache.White;
        program.material.Maps[0].Texture = texture;
        program.material.Maps[0].Color = ToRl(material?.color ?? EngineColor.white);
        // Map 1 is raylib's specular slot, which MeshProgram points at the sampler "texture1".
        // White is bound when there is no lightmap, so the previous item's cannot linger.
        if (item.kind == ShaderKind.Lightmapped)
            program.material.Maps[1].Texture = material?.lightmapTexture is { } lm ? TextureCache.Get(lm) : TextureCache.White;
        var scale = material?.mainTextureScale ?? Vector2.One;
        var offset = material?.mainTextureOffset ?? Vector2.Zero;
        // Mesh v is stored flipped as v' = 1 - v, so the tiling must be flipped too: 1 - (v * s +
        // o) = v' * s + (1 - s - o). With scale 2 and offset 0.25 the shift is -1.25; v = 0.5
        // gives -0.25 either way.
        program.SetUvTransform(new Vector4(scale.X, scale.Y, offset.X, 1f - scale.Y - offset.Y));
        var unlit = item.kind == ShaderKind.Unlit;
        // The lit switch is a uniform that keeps its value in the program, so it is set back after
        // the draw or the following lit items would stay unlit. Unlit items use the diffuse
        // program, whose per-camera value is on.
        if (unlit)
            program.SetLit(false);
        Rl.DrawMesh(item.mesh.Part(item.part), program.material, Matrix4x4.Transpose(item.model));
        if (unlit)
            program.SetLit(true);
        // Adds up over all cameras, so a part seen by two cameras counts twice.
        lastDrawCount++;
    }

    /// <summary>
    /// Covers the view with one quad and gives the shader the inverse view-projection, which leads
    /// from clip space back to the world.
    /// </summary>
    private void DrawSky(Matrix4x4 viewProjection, Vector3 cameraPosition, in FrameLighting lighting)
    {
        Matrix4x4.Invert(viewProjection, out var clipToWorld);
        Rlgl.DrawRenderBatchActive();
        Rl.BeginShaderMode(sky);
        Rl.SetShaderValueMatrix(sky, skyClipToWorld, Matrix4x4.Transpose(clipToWorld));
        Rl.SetShaderValue(sky, skyCamera, cameraPosition, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, skyTop, Rgb(RenderSettings.skyTopColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, skyHorizon, Rgb(RenderSettings.skyHorizonColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, skyGround, Rgb(RenderSettings.skyGroundColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, skySun, lighting.sunDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(sky, skySunColor, lighting.sunColor, ShaderUniformDataType.Vec3);
        // The sky must leave no depth behind. Culling is off because the quad runs
        // counter-clockwise while the front face is set to clockwise at this point.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Draws the quad while the sky shader and its state are still bound; left in the queue, it
        // would be drawn with later settings.
        Rlgl.DrawRenderBatchActive();
        Rl.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws the sorted sprites as quads in their transform's local XY plane, so they turn with the
    /// object and do not face the camera by themselves.
    /// </summary>
    private void DrawSprites()
    {
        foreach (var (_, renderer) in spriteOrder)
        {
            var sprite = renderer.sprite!;
            var texture = TextureCache.Get(sprite.texture);
            var m = renderer.transform.localToWorldMatrix;
            var b = sprite.bounds;
            var min = b.min;
            var max = b.max;
            var tw = (float)sprite.texture.width;
            var th = (float)sprite.texture.height;
            var u0 = sprite.rect.xMin / tw;
            var u1 = sprite.rect.xMax / tw;
            // Sprite rectangles count y from the bottom while textures are uploaded top row first,
            // so v is reversed. For a texture 64 high and a rectangle from y 16 to 48, v runs from
            // 0.75 at the lower edge to 0.25 at the upper.
            var v0 = 1f - sprite.rect.yMin / th;
            var v1 = 1f - sprite.rect.yMax / th;
            // Flipping swaps texture coordinates only; the corners stay put, so the bounds used
            // for culling remain right.
            if (renderer.flipX)
                (u0, u1) = (u1, u0);
            if (renderer.flipY)
                (v0, v1) = (v1, v0);
            var tint = renderer.color * (renderer.sharedMaterial?.color ?? EngineColor.white);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(Quads);
            Color(tint);
            Corner(m, min.X, min.Y, u0, v0);
            Corner(m, max.X, min.Y, u1, v0);
            Corner(m, max.X, max.Y, u1, v1);
            Corner(m, min.X, max.Y, u0, v1);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// Draws whole systems farthest first, judged by their transform position; particles inside a
    /// system keep their stored order. Systems are filtered by layer and particle count, not by the
    /// view volume.
    /// </summary>
    private void DrawParticles(Camera camera, in FrameLighting lighting)
    {
        particleOrder.Clear();
        var camPos = lighting.cameraPosition;
        foreach (var ps in RenderWorld.particleSystems)
        {
            if (ps.particleCount == 0 || (camera.cullingMask & (1 << ps.gameObject.layer)) == 0)
                continue;
            particleOrder.Add((Vector3.DistanceSquared(ps.transform.position, camPos), ps));
        }
        if (particleOrder.Count == 0)
            return;
        particleOrder.Sort(static (a, b) => b.distance.CompareTo(a.distance));
        var right = camera.transform.right;
        var up = camera.transform.up;
        foreach (var (_, ps) in particleOrder)
        {
            var additive = ps.material?.shader.kind == ShaderKind.ParticleAdditive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            var texture = ps.material?.mainTexture is { } t ? TextureCache.Get(t) : softDot;
            var tint = ps.material?.color ?? EngineColor.white;
            var local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
            // Local particles follow the system's transform; otherwise their positions are already
            // in world space.
            var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(Quads);
            foreach (ref readonly var p in ps.particles)
            {
                var age = p.age01;
                // Half the edge length, since corners are offset from the centre. Start size 2,
                // end multiplier 3 and age 0.5 give 2 * (1 + 2 * 0.5) * 0.5 = 2, a quad 4 wide.
                var size = p.startSize * (1f + (ps.endSizeMultiplier - 1f) * age) * 0.5f;
                var color = p.startColor * tint * EngineColor.LerpUnclamped(EngineColor.white, ps.endColor, age);
                var position = local ? Vector3.Transform(p.position, toWorld) : p.position;
                var fog = RenderSettings.FogFactor(Vector3.Distance(position, camPos));
                // Fog fades particles out instead of tinting them: a factor of 0.25 leaves 75% of
                // the alpha.
                color.a *= 1f - fog;
                Vector3 ax, ay;
                // A particle that hardly moves has no usable direction, and normalising a zero
                // velocity would give NaN, so it is drawn as an ordinary billboard.
                if (ps.renderMode == ParticleSystemRenderMode.Stretch && p.velocity.LengthSquared() > 1e-6f)
                {
                    var v = local ? Vector3.TransformNormal(p.velocity, toWorld) : p.velocity;
                    var dir = Vector3.Normalize(v);
                    var toCam = Vector3.Normalize(camPos - position);
                    // Perpendicular to both the motion and the line of sight, so the streak shows
                    // its broad side. When the particle flies along that line the cross product
                    // nearly vanishes, and the camera's right axis is used.
                    var side = Vector3.Cross(dir, toCam);
                    side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : right;
                    // Half the streak's length, like size. Half size 0.5, length scale 2, speed 10
                    // and velocity scale 0.1 give 0.5 * 2 + 10 * 0.1 * 0.5 = 1.5, a streak 3 long.
                    var length = size * ps.lengthScale + v.Length() * ps.velocityScale * 0.5f;
                    ax = side * size;
                    ay = dir * length;
                }
                else
                {
                    var roll = p.rotation * MathF.PI / 180f;
                    var (s, c) = MathF.SinCos(roll);
                    // Rolls the camera's axes by the particle's angle in its own plane: at 90
                    // degrees ax points up and ay points left.
                    ax = (right * c + up * s) * size;
                    ay = (up * c - right * s) * size;
                }
                Color(color);
                // Lower corners take v = 1 because v = 0 is the texture's top row.
                Vertex(position - ax - ay, 0f, 1f);
                Vertex(position + ax - ay, 1f, 1f);
                Vertex(position + ax + ay, 1f, 0f);
                Vertex(position - ax + ay, 0f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The last system may have left additive blending on, which would spill into the texts
        // drawn next.
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Looks for unused meshes every 300 frames only. One last drawn in frame 299 goes at frame 600
    /// (age 301); one last drawn in frame 300 has age 300 then and stays until 900.
    /// </summary>
    private void EvictUnused()
    {
        if (frame % 300 != 0)
            return;
        List<EngineMesh>? stale = null;
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.lastUsedFrame > 300)
                (stale ??= []).Add(mesh);
        }
        if (stale is null)
            return;
        foreach (var mesh in stale)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
        }
    }

    /// <summary>
    /// Clears colour, depth and stencil inside the rectangle, with the alpha fixed at 255, and
    /// leaves the scissor test off.
    /// </summary>
    private static void ClearTo(EngineColor color, int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Rlgl.ClearColor(Byte(color.r), Byte(color.g), Byte(color.b), 255);
        GlNative.Clear(GlNative.ColorBufferBit | GlNative.DepthStencilBits);
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// Takes a corner from the sprite's local plane (z = 0) to world space and emits it.
    /// </summary>
    private static void Corner(Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // Texture coordinates must be set before the position, because Vertex3f records the vertex
        // with the values current at that moment.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Sets the colour for all vertices that follow, until the next call.
    /// </summary>
    private static void Color(EngineColor c) => Rlgl.Color4ub(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Rounds and limits to the byte range: 0.5 becomes 128, 1.2 becomes 255, and negative values
    /// become 0.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static RlColor ToRl(EngineColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Drops alpha and does not clamp, so components above 1 reach the sky shader unchanged.
    /// </summary>
    private static Vector3 Rgb(EngineColor c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Builds a white disc whose alpha fades from the centre to nothing at the rim, so the
    /// particle's own colour tints it fully.
    /// </summary>
    private static RlTexture MakeSoftDot()
    {
        const int size = 32;
        var image = Rl.GenImageColor(size, size, RlColor.Blank);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres on a -1 to 1 scale: x = 0 gives -0.96875 and x = 31 gives
                // 0.96875, which keeps the dot symmetric.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // Falls from 1 at the centre to 0 at distance 1, with the corners clamped to 0.
                // Squaring softens the edge: halfway out, 0.5 becomes 0.25, an alpha of 63.
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                Rl.ImageDrawPixel(ref image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * a * 255)));
            }
        }
        var texture = Rl.LoadTextureFromImage(image);
        // The pixels now live in the GPU texture, so the CPU image is freed.
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
