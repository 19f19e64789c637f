using System.Buffers.Binary;
using System.Text;

namespace Arena.Engine.Raylib.InputDevices;

/// <summary>
/// The function symbols of a 64-bit little-endian ELF shared library's full symbol table (.symtab), including
/// those it does not export. The window library ships unstripped, so its bundled GLFW functions can be found here.
/// </summary>
internal sealed class ElfSymbolTable
{
    private const int SectionSymbolTable = 2;
    private const int SymbolFunction = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    private readonly Dictionary<string, ulong> functions;

    private ElfSymbolTable(Dictionary<string, ulong> functions) => this.functions = functions;

    /// <summary>Reads the file's symbol table; null when it is no 64-bit little-endian ELF file or has none.</summary>
    public static ElfSymbolTable? Read(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
            return null;
        var data = file.AsSpan();
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = data.Slice((int)(sectionsAt + i * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable)
                continue;
            var names = data.Slice((int)(sectionsAt + BinaryPrimitives.ReadUInt32LittleEndian(header[40..]) * SectionHeaderSize), SectionHeaderSize);
            var namesAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(names[24..]);
            var symbols = data.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
            return new ElfSymbolTable(Functions(data, symbols, namesAt));
        }
        return null;
    }

    /// <summary>The function's address in the file's own numbering (the library's load address is added to it).</summary>
    public ulong? Find(string name) => functions.TryGetValue(name, out var value) ? value : null;

    private static Dictionary<string, ulong> Functions(ReadOnlySpan<byte> data, ReadOnlySpan<byte> symbols, int namesAt)
    {
        var result = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            if ((symbol[4] & 0xF) != SymbolFunction || value == 0)
                continue;
            var name = data[(namesAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol))..];
            result.TryAdd(Encoding.ASCII.GetString(name[..name.IndexOf((byte)0)]), value);
        }
        return result;
    }
}
