using System.Globalization;

namespace Arena.Pursuit.Maps.Bsp;

/// <summary>
/// Reads a level's entity text — <c>{ "key" "value" ... }</c> blocks — into dictionaries, one per entity. Quoted
/// strings have no escapes and may hold line breaks; whitespace between tokens is tab, line feed, carriage return
/// and blank. Errors are raised as <see cref="EntityParseException"/> to the caller, who names the file.
/// </summary>
public sealed class EntityParser(string entities)
{
    private readonly string entities = entities;
    private readonly int length = entities.Length;
    private int position;

    /// <summary>Index of the next character to read.</summary>
    public int Position => position;

    public static bool IsWhiteSpace(char c) => c is '\t' or '\n' or '\r' or ' ';

    public void ReadWhiteSpaces()
    {
        while (position < length && IsWhiteSpace(entities[position]))
            position++;
    }

    public void Expect(char c)
    {
        if (position >= length)
            throw new EntityParseException(string.Format(CultureInfo.InvariantCulture, "Expected {0} but reached end", c));
        if (entities[position] != c)
            throw new EntityParseException(string.Format(CultureInfo.InvariantCulture, "Expected {0} at position {1}", c, position));
        position++;
    }

    public void ReadUntil(char c)
    {
        var at = entities.IndexOf(c, position);
        if (at < 0)
        {
            position = length;
            throw new EntityParseException(string.Format(CultureInfo.InvariantCulture, "Expected {0} but reached end", c));
        }
        position = at + 1;
    }

    public string ReadValue()
    {
        ReadWhiteSpaces();
        Expect('"');
        var start = position;
        ReadUntil('"');
        return entities[start..(position - 1)];
    }

    /// <summary>The next entity, or null at the end of the list (anything but an opening brace after whitespace).</summary>
    public Dictionary<string, string>? ReadEntity()
    {
        ReadWhiteSpaces();
        if (position >= length || entities[position] != '{')
            return null;
        position++;
        var entity = new Dictionary<string, string>(StringComparer.Ordinal);
        var firstKey = ReadValue();
        entity[firstKey] = ReadValue();
        while (true)
        {
            ReadWhiteSpaces();
            if (position < length && entities[position] == '}')
                break;
            var key = ReadValue();
            var value = ReadValue();
            if (!entity.TryGetValue(key, out var existing))
                entity[key] = value;
            else if (existing != value)
                throw new EntityParseException("Missdefined class");
        }
        Expect('}');
        return entity;
    }

    /// <summary>The remaining entities, read lazily; a second enumeration continues where the first stopped.</summary>
    public IEnumerable<Dictionary<string, string>> Entities
    {
        get
        {
            while (ReadEntity() is { } entity)
                yield return entity;
        }
    }

    /// <summary>All remaining entities grouped by "classname", in file order. An entity without one is an error.</summary>
    public Dictionary<string, List<Dictionary<string, string>>> ReadEntities()
    {
        var byClass = new Dictionary<string, List<Dictionary<string, string>>>(StringComparer.Ordinal);
        foreach (var entity in Entities)
        {
            if (!entity.TryGetValue("classname", out var name))
                throw new EntityParseException($"entity ending at position {position} has no \"classname\"");
            if (!byClass.TryGetValue(name, out var list))
                byClass[name] = list = [];
            list.Add(entity);
        }
        return byClass;
    }
}
