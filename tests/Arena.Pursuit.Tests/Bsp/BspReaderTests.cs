/*
 * Compares what BSP30map and WadArchive read with figures stored as JSON beside the levels. The
 * level tests share one path: Fixture.Read builds the map, Fixture.Expected opens the figures for
 * the same level name, and parsed fields are matched against them. The archive tests leave the
 * level out and hand raw bytes to WadArchive.Read, with or without a palette. Where a map should
 * load cleanly, the inherited errors and logs collections are checked as well as the returned
 * data.
 */
using System.Numerics;
using System.Text.Json;
using Arena.Engine.Core;
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>The level reader against the figures of an independent reader, for every level that loads.</summary>
public sealed class BspReaderTests : GameTest
{
    /// <summary>
    /// Two of these levels are damaged in ways that still load, a wrong version and a ragged plane
    /// lump, so their figures must describe what the reader keeps.
    /// </summary>
    public static TheoryData<string> Levels => new() { "box_room", "two_rooms", "box_room_texofs_minus1", "box_room_version29", "box_room_badlength" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Lump_directory_and_record_counts_match(string level)
    {
        var map = Fixture.Read(level);
        var expected = Fixture.Expected(level);
        Assert.Equal(expected.GetProperty("version").GetInt32(), map.header.version);
        foreach (var lump in expected.GetProperty("lumps").EnumerateArray())
        {
            // The figures carry their own lump index, so the directory is addressed by that number
            // and not by the order of the JSON array.
            var entry = map.header.directory[lump.GetProperty("index").GetInt32()];
            Assert.Equal(lump.GetProperty("name").GetString(), entry.lump_type);
            Assert.Equal(lump.GetProperty("offset").GetInt32(), entry.offset);
            Assert.Equal(lump.GetProperty("length").GetInt32(), entry.length);
        }
        var counts = expected.GetProperty("counts");
        // A name absent from the figures throws here, so a misspelt count cannot pass as zero.
        int Count(string name) => counts.GetProperty(name).GetInt32();
        Assert.Equal(Count("planes"), map.planeLump.planes.Length);
        Assert.Equal(Count("vertices"), map.vertLump.verts.Length);
        Assert.Equal(Count("nodes"), map.nodeLump.nodes.Length);
        Assert.Equal(Count("texinfo"), map.texinfoLump.texinfo.Length);
        Assert.Equal(Count("faces"), map.facesLump.faces.Length);
        Assert.Equal(Count("clipnodes"), map.bspInfo.mapNum_clipnodes);
        Assert.Equal(Count("leaves"), map.leafLump.numLeafs);
        Assert.Equal(Count("marksurfaces"), map.markSurfacesLump.markSurfaces.Length);
        Assert.Equal(Count("edges"), map.edgeLump.edges.Length);
        Assert.Equal(Count("surfedges"), map.edgeLump.SURFEDGES.Length);
        Assert.Equal(Count("models"), map.modelLump.models.Length);
        Assert.Equal(Count("textures"), map.miptexLump.Length);
        Assert.Equal(Count("entity_text_bytes"), map.entityLump.rawEntities.Length);
        // A level without lighting may leave lightlump null, which has to agree with a figure of
        // zero bytes.
        Assert.Equal(Count("lighting_bytes"), map.lightlump?.Length ?? 0);
        Assert.Equal(Count("visibility_bytes"), map.visLump.compressedVIS.Length);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Entities_are_read_with_keys_and_values_exactly_as_stored(string level)
    {
        var map = Fixture.Read(level);
        var entities = Fixture.Expected(level).GetProperty("entities");
        // The raw text keeps its closing NUL if the file has one; entity_text_bytes above counts
        // that character too.
        Assert.Equal(entities.GetProperty("ends_with_nul").GetBoolean(), map.entityLump.rawEntities.EndsWith('\0'));
        // ToDictionary throws on a repeated name, so the figures must list a key once per entity.
        var expected = entities.GetProperty("list").EnumerateArray()
            .Select(e => e.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!)).ToList();
        var read = map.ParseEntities();
        Assert.Equal(expected.Count, read.Count);
        // Entities are compared by position, so file order matters between them. Within one entity
        // both sides are sorted by ordinal key, because a dictionary promises no enumeration
        // order.
        for (var i = 0; i < read.Count; i++)
            Assert.Equal(expected[i].OrderBy(p => p.Key, StringComparer.Ordinal), read[i].OrderBy(p => p.Key, StringComparer.Ordinal));
        // A second parser starts again from the raw text, so the grouping by class name is checked
        // apart from the flat list above.
        var byClass = new EntityParser(map.entityLump.rawEntities).ReadEntities();
        foreach (var cls in entities.GetProperty("classnames").EnumerateObject())
            Assert.Equal(cls.Value.GetInt32(), byClass[cls.Name].Count);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Sample_records_are_converted_as_the_figures_say(string level)
    {
        var map = Fixture.Read(level);
        var samples = Fixture.Expected(level).GetProperty("samples");
        // Turns a JSON array into a vector from its first three numbers; a shorter array throws.
        static Vector3 V(JsonElement e) { var f = e.Floats(); return new Vector3(f[0], f[1], f[2]); }

        var plane = samples.GetProperty("plane0");
        // This figure is already in the reader's axis order, so the two vectors are compared
        // without conversion.
        Assert.Equal(V(plane.GetProperty("stored_normal_x_negz_y")), map.planeLump.planes[0].normal);
        Assert.Equal(plane.GetProperty("dist").GetSingle(), map.planeLump.planes[0].distance);
        Assert.Equal(plane.GetProperty("type").GetInt32(), map.planeLump.planes[0].type);

        var vertex = samples.GetProperty("vertex0");
        // The vertex is checked as stored and again after ConvertScaleVertex, so a failure tells a
        // reading error from a conversion error.
        Assert.Equal(V(vertex.GetProperty("raw")), map.vertLump.verts[0]);
        Assert.Equal(V(vertex.GetProperty("ConvertScaleVertex")), BSPVertexLump.ConvertScaleVertex(map.vertLump.verts[0]));

        var texinfo = samples.GetProperty("texinfo0");
        var info = map.texinfoLump.texinfo[0];
        Assert.Equal(V(texinfo.GetProperty("stored_vec3s")), info.vec3s);
        Assert.Equal(V(texinfo.GetProperty("stored_vec3t")), info.vec3t);
        Assert.Equal(texinfo.GetProperty("miptex").GetUInt32(), info.miptex);
        Assert.Equal(texinfo.GetProperty("offs").GetSingle(), info.offs);

        var node = samples.GetProperty("node0");
        var n = map.nodeLump.nodes[0];
        Assert.Equal(node.GetProperty("children").Ints(), n.children);
        Assert.Equal(V(node.GetProperty("bbMin")), n.bbMin);
        Assert.Equal(V(node.GetProperty("bbMax")), n.bbMax);
        Assert.Equal(node.GetProperty("num_faces").GetInt32(), n.num_faces);

        var face = samples.GetProperty("face0");
        var f = map.facesLump.faces[0];
        Assert.Equal(face.GetProperty("num_edges").GetInt32(), f.numberEdges);
        Assert.Equal(face.GetProperty("first_surfedge").GetInt64(), f.firstEdgeIndex);
        Assert.Equal(face.GetProperty("texinfo").GetInt32(), f.texinfo_id);
        Assert.Equal(face.GetProperty("styles").Ints(), f.Styles.Select(b => (int)b));
        // Read as 64 bits because an unlit face stores 4294967295, which GetInt32 would reject.
        Assert.Equal(face.GetProperty("lightofs_raw").GetInt64(), f.lightmapOffset);

        var leaf = samples.GetProperty("leaf1");
        // Leaf 1 is sampled since world leaves are numbered from 1; leaf 0 has no entry in the
        // visibility sets.
        var l = map.leafLump.leafs[1];
        Assert.Equal(leaf.GetProperty("contents").GetInt32(), l.ContentsType);
        Assert.Equal(leaf.GetProperty("visofs").GetInt32(), l.VisOffset);
        Assert.Equal(V(leaf.GetProperty("mins")), l.mins);
        Assert.Equal(V(leaf.GetProperty("maxs")), l.maxs);
        Assert.Equal(leaf.GetProperty("num_marks").GetInt32(), l.NumMarkSurfaces);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Visibility_sets_match_leaf_for_leaf(string level)
    {
        var map = Fixture.Read(level);
        var vis = Fixture.Expected(level).GetProperty("visibility");
        var visLeafs = vis.GetProperty("visleafs").GetInt32();
        // The size of the visibility sets comes from model 0, the world, and not from the whole
        // leaf array, which also holds the leaves of brush models.
        Assert.Equal(visLeafs, map.modelLump.models[0].numLeafs);
        Assert.Equal(vis.GetProperty("leaves_with_pvs").GetInt32(), map.leafLump.leafs.Count(l => l.pvs is not null));
        // Lists the leaves seen from one leaf, in rising order. Entry m of pvs stands for leaf m +
        // 1, and entries beyond visLeafs are dropped. With visLeafs 2 and entries 0, 1 and 2 set,
        // the result is leaves 1 and 2. The leaf asked for must have a set, as a null pvs throws.
        List<int> Visible(int leaf)
        {
            var pvs = map.leafLump.leafs[leaf].pvs!;
            return Enumerable.Range(0, pvs.Length).Where(m => pvs[m] && m + 1 <= visLeafs).Select(m => m + 1).ToList();
        }
        // The counts come first, then the exact lists for the leaves that have one, so two sets of
        // equal size but different members still fail on the second loop.
        foreach (var count in vis.GetProperty("visible_count_per_leaf").EnumerateObject())
            Assert.Equal(count.Value.GetInt32(), Visible(int.Parse(count.Name)).Count);
        foreach (var list in vis.GetProperty("visible_leaves").EnumerateObject())
            Assert.Equal(list.Value.Ints(), Visible(int.Parse(list.Name)));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Faces_without_light_have_no_lightmap_and_the_rest_point_into_the_lighting(string level)
    {
        var map = Fixture.Read(level);
        var lighting = Fixture.Expected(level).GetProperty("lighting");
        // A missing lighting lump counts as length zero, and HasLightmap uses this length to
        // decide whether a face has light data.
        var length = map.lightlump?.Length ?? 0;
        var faces = map.facesLump.faces;
        Assert.Equal(lighting.GetProperty("faces_with_lightmap").GetInt32(), faces.Count(f => f.HasLightmap(length)));
        Assert.Equal(lighting.GetProperty("faces_without_lightmap").GetInt32(), faces.Count(f => !f.HasLightmap(length)));
        // uint.MaxValue is 0xFFFFFFFF, the unsigned reading of a stored -1. The next assertion
        // requires such faces to be unlit, and it holds trivially if a level has none.
        Assert.Equal(lighting.GetProperty("faces_with_offset_ffffffff").GetInt32(), faces.Count(f => f.lightmapOffset == uint.MaxValue));
        Assert.All(faces.Where(f => f.lightmapOffset == uint.MaxValue), f => Assert.False(f.HasLightmap(length)));
        foreach (var first in lighting.GetProperty("first_faces").EnumerateArray())
            Assert.Equal(first.GetProperty("offset").GetInt64(), faces[first.GetProperty("face").GetInt32()].lightmapOffset);
    }

    /// <summary>
    /// These two levels carry their pixels in the file; two_rooms takes its textures from archives
    /// and has a test of its own.
    /// </summary>
    [Theory]
    [InlineData("box_room")]
    [InlineData("box_room_texofs_minus1")]
    public void Embedded_textures_decode_through_their_own_palettes(string level)
    {
        var map = Fixture.Read(level);
        foreach (var entry in Fixture.Expected(level).GetProperty("textures").GetProperty("entries").EnumerateArray())
        {
            var record = map.miptexLump[entry.GetProperty("index").GetInt32()];
            // A missing entry has no name, size or pixels to compare, yet its record must still
            // exist at that index.
            if (entry.TryGetProperty("missing", out _))
                continue;
            Assert.Equal(entry.GetProperty("name").GetString(), record.name);
            Assert.Equal(entry.GetProperty("width").GetInt32(), record.width);
            Assert.Equal(entry.GetProperty("mip_offsets").Ints(), record.offset.Select(o => (int)o));
            var rgb = entry.GetProperty("first_pixel_rgb").Ints();
            var texel = record.texture!.GetPixels32()[0];
            // Casting the first element makes the array int[], the type that Ints returns; the two
            // bytes after it widen by themselves.
            Assert.Equal(rgb, new[] { (int)texel.r, texel.g, texel.b });
        }
    }

    [Fact]
    public void A_texture_entry_at_offset_minus_one_is_a_missing_texture_not_a_failed_map()
    {
        var map = Fixture.Read("box_room_texofs_minus1");
        var entries = Fixture.Expected("box_room_texofs_minus1").GetProperty("textures").GetProperty("entries");
        Assert.Equal(-1, entries[0].GetProperty("offset_in_lump").GetInt32());
        // The record stays in its slot, marked missing and without a texture, so the miptex
        // numbers used by texinfo still point at the right entries.
        Assert.True(map.miptexLump[0].missing);
        Assert.Null(map.miptexLump[0].texture);
        Assert.Equal(0, map.NumTexLoadFromWad);
        Assert.All(map.miptexLump.Skip(1), t => Assert.NotNull(t.texture));
        Assert.Empty(errors);
        // The bad offset is reported once, as a warning that names both file and offset, while the
        // error list stays empty.
        Assert.Single(logs, l => l.level == LogLevel.Warning && l.message.Contains("box_room_texofs_minus1.bsp") && l.message.Contains("offset -1"));
    }

    [Fact]
    public void External_textures_come_from_the_first_listed_archive_that_holds_them()
    {
        var map = Fixture.Read("two_rooms");
        var resolution = Fixture.Expected("two_rooms").GetProperty("external_texture_resolution");
        // The sequences are compared in order, since the order of the wad key decides which
        // archive wins when two hold the same name.
        Assert.Equal(
            resolution.GetProperty("pieces").EnumerateArray().Where(p => p.GetProperty("searched").GetBoolean()).Select(p => p.GetProperty("archive").GetString()),
            BSP30map.ArchiveNames(resolution.GetProperty("wad_key").GetString()!));
        Assert.Equal(9, map.NumTexLoadFromWad);
        var figures = Fixture.TextureFigures();
        foreach (var texture in resolution.GetProperty("textures").EnumerateObject())
        {
            // Single demands exactly one record of this name and returns it.
            var record = Assert.Single(map.miptexLump, t => t.name == texture.Name);
            Assert.Equal(texture.Value.GetProperty("width").GetInt32(), record.width);
            Assert.NotNull(record.texture);
            var archive = texture.Value.GetProperty("archive").GetString()!;
            // The pixels are looked up under the archive that should win. If a texture of the same
            // name came from another archive, its differing corner pixels would give it away.
            var source = figures.GetProperty(archive).GetProperty("textures").EnumerateArray().First(t => t.GetProperty("name").GetString() == texture.Name);
            var first = record.texture!.GetPixels32()[0];
            // The last pixel joins the first because a wrong size or a shifted start can leave one
            // of them right by chance.
            var last = record.texture.GetPixels32()[^1];
            Assert.Equal(source.GetProperty("pixel0_rgb").Ints(), new[] { (int)first.r, first.g, first.b });
            Assert.Equal(source.GetProperty("pixel_last_rgb").Ints(), new[] { (int)last.r, last.g, last.b });
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void A_WAD2_archive_takes_its_colours_from_the_palette_file()
    {
        // The palette is loaded first because WadArchive.Read needs it for this format; the next
        // test passes null and expects a refusal.
        var palette = BSPColors.Load(Fixture.PathOf("palette.lmp"))!;
        var wad2 = WadArchive.Read("walls_wad2.wad", File.ReadAllBytes(Fixture.PathOf("walls_wad2.wad")), palette);
        Assert.True(wad2.isWad2);
        var figures = Fixture.TextureFigures();
        var colours = palette.RipColors();
        // Index 255 is the last of 256 colours, so a short or shifted palette read shows up here.
        Assert.Equal(figures.GetProperty("palette.lmp").GetProperty("colour255").Ints(), new[] { (int)colours[255].r, colours[255].g, colours[255].b });
        // The names and pixels come from the figures for walls.wad, so walls_wad2.wad must hold a
        // texture under each of those names.
        foreach (var wad3 in figures.GetProperty("walls.wad").GetProperty("textures").EnumerateArray())
        {
            var name = wad3.GetProperty("name").GetString()!;
            // Find gives the directory entry, and its IndexOfMipTex is what ReadInTexture takes.
            // An unknown name returns null and fails here.
            var record = wad2.ReadInTexture(wad2.Find(name)!.IndexOfMipTex);
            Assert.NotNull(record.texture);
            var pixels = record.texture!.GetPixels32();
            // The WAD2 copy is the same picture mapped onto the shared palette: colours within a shade of the originals.
            foreach (var (texel, figure) in new[] { (pixels[0], "pixel0_rgb"), (pixels[^1], "pixel_last_rgb") })
            {
                var rgb = wad3.GetProperty(figure).Ints();
                // Each channel may differ by up to 24: a figure of 100 accepts 76 to 124. The
                // subtraction is done in int, so a darker texel gives a negative number and does
                // not wrap round.
                Assert.True(Math.Abs(texel.r - rgb[0]) <= 24 && Math.Abs(texel.g - rgb[1]) <= 24 && Math.Abs(texel.b - rgb[2]) <= 24, $"{name} {figure}: {texel} vs {string.Join(",", rgb)}");
            }
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void A_WAD2_archive_without_the_palette_file_is_refused_by_name()
    {
        // The message must name both the archive and the absent palette file, so whoever reads it
        // knows which file to supply.
        var e = Assert.Throws<BspFormatException>(() => WadArchive.Read("walls_wad2.wad", File.ReadAllBytes(Fixture.PathOf("walls_wad2.wad")), null));
        Assert.Contains("walls_wad2.wad", e.Message);
        Assert.Contains("palette.lmp", e.Message);
    }

    [Fact]
    public void An_archive_with_a_wrong_magic_is_refused()
    {
        var bytes = File.ReadAllBytes(Fixture.PathOf("tools.wad"));
        // Byte 3 is the last character of the four-character magic, so only the format digit
        // changes and the rest of the archive stays intact.
        bytes[3] = (byte)'4';
        var e = Assert.Throws<BspFormatException>(() => WadArchive.Read("tools.wad", bytes, null));
        Assert.StartsWith("Wad file wrong type", e.Message);
        Assert.Contains("WAD4", e.Message);
    }

    [Fact]
    public void Archive_names_are_bare_file_names_from_the_wad_key()
    {
        // The folders are cut off at the backslashes, and the closing semicolon adds no empty
        // name.
        Assert.Equal(["base.wad", "decals.wad"], BSP30map.ArchiveNames(@"\sierra\half-life\valve\base.wad;\x\decals.wad;"));
        // A three-character piece is dropped, while one of four characters is kept even without an
        // extension.
        Assert.Equal(["abcd"], BSP30map.ArchiveNames("abc;abcd"));
        // Forward slashes cut the path too, and the parent-folder steps go with it.
        Assert.Equal(["passwd.wad"], BSP30map.ArchiveNames("../../etc/passwd.wad"));
    }
}
