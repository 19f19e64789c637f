/*
 * Feeds short texts to EntityParser and checks its three ways of reading. ReadEntity takes one
 * entity and returns null at the end, Entities enumerates from wherever the parser stands, and
 * ReadEntities groups the rest by class name. Broken text must surface as an EntityParseException.
 */
using Arena.Pursuit.Maps.Bsp;

namespace Arena.Pursuit.Tests.Bsp;

/// <summary>The entity text grammar: what reads, and the errors raised to the caller.</summary>
public sealed class EntityParserTests
{
    [Fact]
    public void Reads_entities_then_stops_at_the_terminator()
    {
        // Braces, line breaks and double blanks inside quotes belong to the value. The note pair
        // is repeated with the same value, which is accepted and leaves two keys.
        var parser = new EntityParser("{\n\"classname\" \"worldspawn\"\n\"wad\" \"a.wad;b.wad\"\n}\n{ \"classname\" \"light\" \"note\" \"{braces}\nand  blanks\" \"note\" \"{braces}\nand  blanks\" }\0");
        var world = parser.ReadEntity()!;
        Assert.Equal(new Dictionary<string, string> { ["classname"] = "worldspawn", ["wad"] = "a.wad;b.wad" }, world);
        var light = parser.ReadEntity()!;
        Assert.Equal("{braces}\nand  blanks", light["note"]);
        Assert.Equal(2, light.Count);
        Assert.Null(parser.ReadEntity());
    }

    /// <summary>
    /// Positions count from zero: in "{}" the closing brace is at 1, and in the last case the brace
    /// found where a value should open is at 24.
    /// </summary>
    [Theory]
    [InlineData("{}", "Expected \" at position 1")]
    [InlineData("{ \"classname\" \"a\" \"classname\" \"b\" }", "Missdefined class")]
    [InlineData("{ \"classname\" \"unfinished", "Expected \" but reached end")]
    [InlineData("{ \"classname\" \"a\"", "Expected \" but reached end")]
    [InlineData("{ \"classname\" \"a\" \"key\" }", "Expected \" at position 24")]
    public void Broken_text_raises_a_clear_error(string text, string message)
    {
        var e = Assert.Throws<EntityParseException>(() => new EntityParser(text).ReadEntities());
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Entities_group_by_class_name_in_file_order_and_enumeration_continues()
    {
        var text = "{\"classname\" \"light\" \"n\" \"1\"}{\"classname\" \"info_player_start\"}{\"classname\" \"light\" \"n\" \"2\"}";
        var byClass = new EntityParser(text).ReadEntities();
        Assert.Equal(["1", "2"], byClass["light"].Select(e => e["n"]));
        var parser = new EntityParser(text);
        // Take(1) uses up one of the three entities, so the next enumeration of the same parser
        // counts two.
        Assert.Single(parser.Entities.Take(1));
        Assert.Equal(2, parser.Entities.Count());
    }

    [Fact]
    public void An_entity_without_a_class_name_fails_the_grouping()
    {
        var e = Assert.Throws<EntityParseException>(() => new EntityParser("{\"origin\" \"0 0 0\"}").ReadEntities());
        Assert.Contains("classname", e.Message);
    }
}
