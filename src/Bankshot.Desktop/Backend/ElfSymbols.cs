using System.Buffers.Binary;
using System.Text;

namespace Bankshot.Desktop.Backend;

/// <summary>
/// The function symbols of a 64-bit little-endian ELF shared object's full symbol table (.symtab, which
/// also lists the library's internal functions) with where each one's code lies in the file.
/// </summary>
internal sealed class ElfSymbols
{
    private const int SymbolTableSection = 2;
    private const int FunctionSymbol = 2;
    private const int SymbolSize = 24;

    private readonly byte[] file;
    private readonly Dictionary<string, Symbol> functions;

    private ElfSymbols(byte[] file, Dictionary<string, Symbol> functions) => (this.file, this.functions) = (file, functions);

    /// <summary>A function: its address relative to the library's load address, its length in bytes, and its file offset.</summary>
    public readonly record struct Symbol(ulong Address, int Size, long FileOffset);

    /// <summary>Reads the file; none when it is not a 64-bit little-endian ELF file, has no symbol table (stripped) or is cut short.</summary>
    public static ElfSymbols? Read(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            return Parse(bytes) is { } functions ? new ElfSymbols(bytes, functions) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    public bool TryFind(string name, out Symbol symbol) => functions.TryGetValue(name, out symbol);

    /// <summary>The bytes of a function's code as the file holds them.</summary>
    public ReadOnlySpan<byte> Code(Symbol symbol) => file.AsSpan(checked((int)symbol.FileOffset), symbol.Size);

    private static Dictionary<string, Symbol>? Parse(byte[] elf)
    {
        ReadOnlySpan<byte> data = elf;
        // Magic, 64-bit class, little-endian.
        if (data.Length < 64 || !data[..4].SequenceEqual("\u007FELF"u8) || data[4] != 2 || data[5] != 1)
        {
            return null;
        }
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(data[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(data[0x3C..]);
        ReadOnlySpan<byte> Section(int index) => elf.AsSpan(sectionTable + (index * entrySize), 64);
        for (var i = 0; i < count; i++)
        {
            var header = Section(i);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }
            var symbols = data.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var names = Section((int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]));
            var strings = data.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(names[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(names[0x20..]));
            var found = new Dictionary<string, Symbol>(StringComparer.Ordinal);
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                int sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]);
                var size = BinaryPrimitives.ReadUInt64LittleEndian(symbol[16..]);
                if ((symbol[4] & 0xF) != FunctionSymbol || size == 0 || sectionIndex == 0 || sectionIndex >= count)
                {
                    continue;
                }
                var nameStart = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                var name = Encoding.ASCII.GetString(nameStart[..nameStart.IndexOf((byte)0)]);
                var address = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The code's file offset: its section's offset plus how far into the section's addresses it lies.
                var section = Section(sectionIndex);
                var offset = (long)(BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]) + (address - BinaryPrimitives.ReadUInt64LittleEndian(section[0x10..])));
                if (offset >= 0 && offset + (long)size <= elf.Length)
                {
                    found.TryAdd(name, new Symbol(address, (int)size, offset));
                }
            }
            return found;
        }
        return null;
    }
}
