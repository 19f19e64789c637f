/*
 * Checks the path from a parsed map to a built scene. Some tests call FaceGeometry and
 * LightmapBlock directly on a map from Fixture.Read; others go through Build, which loads the
 * level into a GenerateMapVis component, and then inspect its leafRoots, counters and scene
 * objects. leafRoots ties the two together: its index is the leaf number, and its entries follow
 * that leaf's marksurfaces. The vector helpers at the end convert between file axes and game axes.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Dynamics;
using Arena.Engine.Rendering;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>The level builder on the compiled levels: face objects, geometry, orientation, light and visibility.</summary>
public sealed class MapBuilderTests : GameTest
{
    public static TheoryData<string> Levels => new() { "box_room", "two_rooms" };

    /// <summary>
    /// Loads a level into a fresh object and insists on success, so tests of a failing load must
    /// call Load themselves.
    /// </summary>
    private static GenerateMapVis Build(string level)
    {
        var vis = new GameObject("level").AddComponent<GenerateMapVis>();
        Assert.True(vis.Load(new MemoryStream(File.ReadAllBytes(Fixture.PathOf(level + ".bsp"))), level + ".bsp", Fixture.Textures));
        return vis;
    }

    /// <summary>
    /// Searches the whole scene and picks by name prefix, so it finds the faces of brush models as
    /// well as those under leafRoots.
    /// </summary>
    private static IEnumerable<GameObject> FaceObjects() =>
        EngineObject.FindObjectsOfType<MeshFilter>().Select(f => f.gameObject).Where(g => g.name.StartsWith("BSPface ", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(Levels))]
    public void World_leaves_get_one_object_per_face_reference_and_brush_entities_are_built_apart(string level)
    {
        var vis = Build(level);
        var builder = Fixture.Expected(level).GetProperty("builder");
        var worldRefs = builder.GetProperty("face_references_world_leaves_1_to_visleafs").GetInt32();
        var brushRefs = builder.GetProperty("face_references_brush_model_leaves").GetInt32();
        // A face listed by two leaves counts twice here, because each reference gets its own
        // object.
        Assert.Equal(worldRefs, vis.leafRoots.Sum(l => l.Length));
        var visLeafs = vis.map!.modelLump.models[0].numLeafs;
        // Skips leaf 0 and the world leaves 1 to visLeafs: with visLeafs 5, checking starts at
        // index 6. Those later leaves must stay empty, since brush models are built under their
        // own objects.
        Assert.All(vis.leafRoots.Skip(visLeafs + 1), l => Assert.Empty(l));
        var models = vis.map.modelLump.models;
        Assert.Equal(brushRefs, models.Skip(1).Sum(m => m.numberOfFaces));
        // Model 0 is the world, so brush models start at 1 and are found by name, such as "model
        // *1".
        for (var m = 1; m < models.Length; m++)
            Assert.Equal(models[m].numberOfFaces, GameObject.Find("model *" + m)!.transform.childCount);
        Assert.Equal(worldRefs + brushRefs, vis.faceCount);
        Assert.Equal(vis.faceCount, FaceObjects().Count());
        Assert.All(FaceObjects(), g =>
        {
            Assert.Equal(Layer.level, g.layer);
            Assert.Equal("BSPmesh", g.GetComponent<MeshFilter>()!.sharedMesh!.name);
            Assert.True(g.GetComponent<MeshRenderer>()!.isStatic);
        });
        var faces = vis.map.facesLump.faces;
        // Three indices make one triangle. The sum runs over the face lump, so a face counts once
        // here whatever the number of leaves that list it.
        Assert.Equal(builder.GetProperty("triangles_for_all_faces").GetInt32(), faces.Sum(f => FaceGeometry.Of(vis.map, f).triangles.Length / 3));
        // Every face is solid once, however many leaves list it.
        var solidFaces = vis.leafRoots.SelectMany(l => l).Select(g => g.GetComponent<MeshFilter>()!.sharedMesh).Distinct().Count() + brushRefs;
        // Objects made for the same face share one mesh, so distinct meshes give the number of
        // world faces; the faces of brush models are added as they are.
        Assert.Equal(solidFaces, EngineObject.FindObjectsOfType<MeshCollider>().Length);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Face_zero_has_the_polygon_uvs_and_fan_of_the_figures(string level)
    {
        var map = Fixture.Read(level);
        var sample = Fixture.Expected(level).GetProperty("samples").GetProperty("face0");
        var geometry = FaceGeometry.Of(map, map.facesLump.faces[0]);
        var indices = sample.GetProperty("polygon_vertex_indices").Ints();
        // Both the vertex order and the positions must match, because the triangle indices below
        // refer to this order.
        Assert.Equal(indices.Select(i => BSPVertexLump.ConvertScaleVertex(map.vertLump.verts[i])), geometry.positions);
        Assert.Equal(sample.GetProperty("triangles").EnumerateArray().SelectMany(t => t.Ints()), geometry.triangles);
        var record = map.miptexLump[map.texinfoLump.texinfo[0].miptex];
        var uv = sample.GetProperty("uv").EnumerateArray().Select(p => p.Floats()).ToArray();
        for (var i = 0; i < uv.Length; i++)
        {
            // Geometry keeps s and t in texels, and dividing by the texture size gives the uv: s =
            // 32 on a texture 64 wide is 0.5. Four decimal places are compared.
            Assert.Equal(uv[i][0], geometry.s[i] / record.width, 4);
            Assert.Equal(uv[i][1], geometry.t[i] / record.height, 4);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Faces_face_into_the_level_and_their_textures_are_not_mirrored(string level)
    {
        var map = Fixture.Read(level);
        foreach (var face in map.facesLump.faces)
        {
            var g = FaceGeometry.Of(map, face);
            var plane = map.planeLump.planes[face.plane_id];
            // The file's front normal in game axes: the stored normal is the negated swizzle.
            var front = -plane.plane.Normal * (face.side == 0 ? 1f : -1f);
            var info = map.texinfoLump.texinfo[face.texinfo_id];
            for (var t = 0; t < g.triangles.Length; t += 3)
            {
                var a = g.positions[g.triangles[t]];
                var winding = Vector3.Cross(g.positions[g.triangles[t + 1]] - a, g.positions[g.triangles[t + 2]] - a);
                // A triangle with its corners in one line has a cross product near zero and so no
                // direction to test.
                if (winding.LengthSquared() < 1e-10f)
                    continue;
                // The engine draws clockwise triangles as front faces: Cross(b - a, c - a) points out of the front.
                Assert.True(Vector3.Dot(winding, front) > 0f, $"{level}: a triangle of a face on plane {face.plane_id} faces away from its front");
            }
            // Seen from the front, a texture reads the right way round when s runs to the right and t downwards. In
            // the file's right-handed axes that is (s × t) · front < 0; in the engine's left-handed axes (s × t) · front > 0.
            // Each face must keep the handedness the file gives it (the classic projection mirrors ceilings and half the
            // walls on purpose; floors read the right way round).
            var fileS = Unswizzle(info.vec3s);
            var fileT = Unswizzle(info.vec3t);
            var fileFront = Unswizzle(front);
            var fileReadsRight = Vector3.Dot(Vector3.Cross(fileS, fileT), fileFront) < 0f;
            var gameReadsRight = Vector3.Dot(Vector3.Cross(info.vec3s, info.vec3t), front) > 0f;
            Assert.Equal(fileReadsRight, gameReadsRight);
            // In game axes Y points up, so a front normal with Y close to 1 marks a floor.
            if (front.Y > 0.99f)
                Assert.True(gameReadsRight, $"{level}: the floor texture on plane {face.plane_id} is mirrored");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Lightmap_sizes_are_the_compilers_and_every_lit_vertex_samples_inside_its_own_block(string level)
    {
        var map = Fixture.Read(level);
        var lighting = Fixture.Expected(level).GetProperty("lighting");
        var length = map.lightlump!.Length;
        var bytes = 0;
        foreach (var face in map.facesLump.faces.Where(f => f.HasLightmap(length)))
        {
            var g = FaceGeometry.Of(map, face);
            var (w, h, _, _) = LightmapBlock.Extent(g.s, g.t);
            // A block stores three colour bytes per luxel for each light style: 5 by 4 luxels with
            // two styles take 120 bytes.
            bytes += w * h * face.styleCount * 3;
        }
        Assert.Equal(lighting.GetProperty("sum_of_lightmap_sizes_from_geometry").GetInt32(), bytes);
        // Single faces are checked as well, because errors in two sizes could cancel out in the
        // sum.
        foreach (var first in lighting.GetProperty("first_faces").EnumerateArray())
        {
            var g = FaceGeometry.Of(map, map.facesLump.faces[first.GetProperty("face").GetInt32()]);
            var (w, h, _, _) = LightmapBlock.Extent(g.s, g.t);
            Assert.Equal((first.GetProperty("width").GetInt32(), first.GetProperty("height").GetInt32()), (w, h));
        }

        var vis = Build(level);
        var atlas = vis.lightmapAtlas!;
        // This is the centre of the atlas's first texel, where the builder points the vertices of
        // unlit faces. The comparison below is exact, so the builder has to arrive at the very
        // same floats.
        var dark = new Vector2(0.5f / atlas.width, 0.5f / atlas.height);
        var unlit = 0;
        foreach (var go in vis.leafRoots.SelectMany(l => l))
        {
            var mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
            var uv2 = mesh.uv2;
            Assert.Equal(mesh.vertexCount, uv2.Length);
            if (uv2.All(p => p == dark))
                unlit++;
            Assert.Same(atlas, go.GetComponent<MeshRenderer>()!.sharedMaterial!.lightmapTexture);
        }
        // Counts objects and not faces, as unlit does, so an unlit face in two leaves adds two on
        // both sides.
        var refsWithout = vis.leafRoots.SelectMany(l => l).Count(go => !vis.map!.facesLump.faces[FaceIndexOf(vis, go)].HasLightmap(length));
        Assert.Equal(refsWithout, unlit);
    }

    [Fact]
    public void The_light_pool_on_the_floor_lies_under_the_light()
    {
        var map = Fixture.Read("box_room");
        var light = map.ParseEntities().Single(e => e["classname"] == "light")["origin"].Split(' ').Select(float.Parse).ToArray();
        // The stored normal is negated, so (0, -1, 0) with side 0 is a face that looks up.
        var floor = map.facesLump.faces.Where(f => map.planeLump.planes[f.plane_id].normal == new Vector3(0, -1, 0) && f.side == 0).ToArray();
        Assert.NotEmpty(floor);
        // Starting at -1 lets even a black luxel, with sum 0, become the first candidate.
        var (best, bestAt) = (-1, Vector3.Zero);
        foreach (var face in floor)
        {
            var g = FaceGeometry.Of(map, face);
            var block = LightmapBlock.Read(face, map.lightlump!, g.s, g.t)!;
            var info = map.texinfoLump.texinfo[face.texinfo_id];
            for (var j = 0; j < block.height; j++)
            {
                for (var i = 0; i < block.width; i++)
                {
                    // Luxels lie row by row: in a block 5 wide, row 2 and column 3 is index 13.
                    var c = block.luxels[j * block.width + i];
                    // On a tie the luxel found first is kept.
                    if (c.r + c.g + c.b <= best)
                        continue;
                    best = c.r + c.g + c.b;
                    // sMin and tMin count luxels, and one luxel spans 16 texels: sMin -4 with i 3
                    // gives s = -16.
                    bestAt = PointAt(map.planeLump.planes[face.plane_id], info, (block.sMin + i) * 16f, (block.tMin + j) * 16f);
                }
            }
        }
        // bestAt is in swizzled file units: (−x, z, −y). The brightest luxel is within one luxel-and-a-half of the lamp's foot.
        Assert.InRange(Vector2.Distance(new Vector2(-bestAt.X, -bestAt.Z), new Vector2(light[0], light[1])), 0f, 24f);
    }

    [Fact]
    public void The_viewer_leaf_is_found_and_only_what_it_can_see_is_shown()
    {
        var vis = Build("two_rooms");
        var map = vis.map!;
        var visible = Fixture.Expected("two_rooms").GetProperty("visibility").GetProperty("visible_leaves");
        var camera = new GameObject("viewer");
        vis.viewer = camera.transform;
        for (var leaf = 1; leaf <= map.modelLump.models[0].numLeafs; leaf++)
        {
            var l = map.leafLump.leafs[leaf];
            // The centre of the leaf's box stands in for a viewer. It has to lie inside the leaf
            // itself, or the check of currentLeaf fails.
            var centre = (l.mins + l.maxs) * 0.5f;
            camera.transform.position = BSPVertexLump.ConvertScaleVertex(centre);
            // Called directly after the move, so the leaf search and the switching of renderers
            // have run before the checks.
            vis.Update2();
            Assert.Equal(leaf, vis.currentLeaf);
            // The leaf search is tested for all world leaves, the visible set only for those whose
            // list is in the figures.
            if (!visible.TryGetProperty(leaf.ToString(System.Globalization.CultureInfo.InvariantCulture), out var list))
                continue;
            var seen = list.Ints().ToHashSet();
            for (var other = 1; other < vis.leafRoots.Length; other++)
            {
                // Hidden faces keep their objects; only the renderer's enabled flag changes.
                foreach (var go in vis.leafRoots[other])
                    Assert.Equal(seen.Contains(other), go.GetComponent<MeshRenderer>()!.enabled);
            }
            Assert.Equal(seen.Sum(s => vis.leafRoots[s].Length), vis.visibleFaces);
        }
        // Leaf 0 has no visibility set, and asking for it shows all the face objects of the
        // leaves.
        vis.RenderPVS(0);
        Assert.Equal(vis.leafRoots.Sum(l => l.Length), vis.visibleFaces);
    }

    [Theory]
    [InlineData("box_room_truncated", "box_room_truncated.bsp: LUMP_TEXTURES")]
    [InlineData("box_room_badoffset", "box_room_badoffset.bsp: LUMP_VERTICES")]
    public void A_damaged_level_gives_one_error_and_builds_nothing(string level, string names)
    {
        var vis = new GameObject("level").AddComponent<GenerateMapVis>();
        Assert.False(vis.Load(new MemoryStream(File.ReadAllBytes(Fixture.PathOf(level + ".bsp"))), level + ".bsp", Fixture.Textures));
        var error = Assert.Single(errors);
        Assert.StartsWith("Problem Loading map!!! " + names, error);
        // A failed load must leave nothing half done: no map, no children, no face objects and no
        // colliders.
        Assert.Null(vis.map);
        Assert.Equal(0, vis.transform.childCount);
        Assert.Empty(FaceObjects());
        Assert.Empty(EngineObject.FindObjectsOfType<MeshCollider>());
    }

    [Fact]
    public void Loading_again_replaces_the_previous_level()
    {
        var vis = Build("two_rooms");
        Assert.True(vis.Load(new MemoryStream(File.ReadAllBytes(Fixture.PathOf("box_room.bsp"))), "box_room.bsp", Fixture.Textures));
        EngineLoop.Step(0.02f);
        // The count follows one engine step and must be box_room's 42 objects alone, with none
        // left from two_rooms.
        Assert.Equal(42, FaceObjects().Count());
    }

    /// <summary>
    /// Turns a game-axis vector back into file axes: (1, 2, 3) becomes (-1, -3, 2). The mapping
    /// mirrors space, which is why the handedness test expects opposite signs on the two sides.
    /// </summary>
    private static Vector3 Unswizzle(Vector3 v) => new(-v.X, -v.Z, v.Y);

    /// <summary>
    /// Finds the face behind an object from its place in leafRoots: object j of a leaf belongs to
    /// marksurface FirstMarkSurface + j, so with a first mark of 10, object 2 reads entry 12. This
    /// relies on the builder adding one object per marksurface, in order. Objects of brush models
    /// are not in leafRoots and end in the exception.
    /// </summary>
    private static int FaceIndexOf(GenerateMapVis vis, GameObject go)
    {
        var map = vis.map!;
        for (var i = 0; i < vis.leafRoots.Length; i++)
        {
            var j = Array.IndexOf(vis.leafRoots[i], go);
            if (j >= 0)
                return map.markSurfacesLump.markSurfaces[map.leafLump.leafs[i].FirstMarkSurface + j];
        }
        throw new InvalidOperationException(go.name);
    }

    /// <summary>The point of the face's plane at texel (s, t), in swizzled file units.</summary>
    private static Vector3 PointAt(BSPPlane plane, BSPTexInfo info, float s, float t)
    {
        var n = -plane.plane.Normal;
        // The columns hold the s axis, the t axis and the front normal, so a point p times this
        // matrix gives (p·s, p·t, p·n). The right-hand side holds those three values with the
        // texture offsets taken off, and the inverse leads back to p. The three directions must be
        // independent, so the texture axes may not be parallel or lie in a plane with the normal.
        var m = new Matrix4x4(info.vec3s.X, info.vec3t.X, n.X, 0, info.vec3s.Y, info.vec3t.Y, n.Y, 0, info.vec3s.Z, info.vec3t.Z, n.Z, 0, 0, 0, 0, 1);
        Matrix4x4.Invert(m, out var inverse);
        var rhs = new Vector3(s - info.offs, t - info.offt, plane.distance);
        return Vector3.Transform(rhs, inverse);
    }
}
