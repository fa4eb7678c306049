using System.Buffers.Binary;
using System.Text;

namespace QuarterTurn.Core;

/// <summary>
/// Writes one <see cref="SaveManager"/> as a single MS-NRBF message: header, library, one
/// class record with member types and inline primitive values, message end. Nothing else, so
/// any standard reader of the format can read the file.
/// </summary>
public static class SaveRecordWriter
{
    internal const string LibraryName = "QuarterTurn, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    internal const int RootId = 1;
    internal const int LibraryId = 2;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte BinaryTypePrimitive = 0;

    /// <summary>Writes the whole message to <paramref name="stream"/> in one call.</summary>
    public static void Write(Stream stream, SaveManager record)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(record);
        stream.Write(ToBytes(record));
    }

    /// <summary>Returns the whole message as bytes.</summary>
    public static byte[] ToBytes(SaveManager record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var members = SaveRecordLayout.Members;
        var output = new MemoryStream(2048);
        var writer = new BinaryWriter(output);

        writer.Write(SerializedStreamHeader);
        writer.Write(RootId);
        writer.Write(-1); // header id: no header objects
        writer.Write(1); // major version
        writer.Write(0); // minor version

        writer.Write(BinaryLibrary);
        writer.Write(LibraryId);
        WriteLengthPrefixed(writer, LibraryName);

        writer.Write(ClassWithMembersAndTypes);
        writer.Write(RootId);
        WriteLengthPrefixed(writer, SaveRecordLayout.ClassName);
        writer.Write(members.Count);
        foreach (var member in members)
        {
            WriteLengthPrefixed(writer, member.Name);
        }

        foreach (var _ in members)
        {
            writer.Write(BinaryTypePrimitive);
        }

        foreach (var member in members)
        {
            writer.Write((byte)member.Type);
        }

        writer.Write(LibraryId);

        Span<byte> word = stackalloc byte[4];
        foreach (var member in members)
        {
            uint bits = member.GetBits(record);
            if (member.Type == SaveRecordPrimitive.Boolean)
            {
                writer.Write((byte)(bits != 0 ? 1 : 0));
            }
            else
            {
                BinaryPrimitives.WriteUInt32LittleEndian(word, bits);
                writer.Write(word);
            }
        }

        writer.Write(MessageEnd);
        writer.Flush();
        return output.ToArray();
    }

    // The format's LengthPrefixedString: byte count as a 7-bit encoded integer, then UTF-8.
    private static void WriteLengthPrefixed(BinaryWriter writer, string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        writer.Write7BitEncodedInt(utf8.Length);
        writer.Write(utf8);
    }
}
