using System.Buffers.Binary;
using System.Text;

namespace Tarnvale.Desktop.Platform;

/// <summary>
/// Reads the full symbol table (.symtab, local symbols included) of a 64-bit little-endian ELF shared library, so
/// functions the library keeps to itself can be found by name in the loaded copy. An unstripped library has one;
/// a stripped one yields nothing.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTableSection = 2;

    /// <summary>The offsets from the load base of the named symbols found in <paramref name="path"/> (missing names are left out).</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return found;
        }
        catch (UnauthorizedAccessException)
        {
            return found;
        }

        var span = file.AsSpan();
        // Magic, 64-bit class, little-endian data.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
        {
            return found;
        }

        var sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Slice(span, sectionOffset + ((ulong)i * sectionSize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }

            var symbols = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entry = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var stringsHeader = Slice(span, sectionOffset + ((ulong)link * sectionSize), 64);
            if (stringsHeader.IsEmpty || entry < 24)
            {
                continue;
            }

            var strings = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]));
            for (ulong at = 0; at + entry <= (ulong)symbols.Length; at += entry)
            {
                var symbol = symbols.Slice((int)at, (int)entry);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length) =>
        offset + length <= (ulong)span.Length ? span.Slice((int)offset, (int)length) : [];
}
