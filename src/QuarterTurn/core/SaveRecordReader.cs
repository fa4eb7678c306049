using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace QuarterTurn.Core;

/// <summary>
/// Reads a save file back into a <see cref="SaveManager"/>. Accepts only one shape: an MS-NRBF
/// message whose root is a class record named "SaveManager" with exactly the record's members
/// and types. The file only supplies values; no type named in it is ever looked up or created.
/// Never throws: a file that does not fit gives false and an error text for the log.
/// </summary>
public static class SaveRecordReader
{
    /// <summary>
    /// The largest message read. A real one is about 2 KiB; the rest leaves room for another
    /// writer's library name of several thousand characters. Only this much of a file is ever
    /// read, so a damaged or hostile file cannot cost more memory; bytes after the message end
    /// are ignored however many there are.
    /// </summary>
    internal const int MaxMessageBytes = 64 * 1024;

    private static readonly PayloadOptions DecoderOptions = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <summary>Reads one message from the current position of <paramref name="stream"/>; bytes after its end are ignored.</summary>
    public static bool TryRead(Stream stream, out SaveManager? record, out string? error)
    {
        record = null;
        try
        {
            if (stream is null || !stream.CanRead)
            {
                error = "save file: the stream cannot be read";
                return false;
            }

            // One byte over the limit tells that the file goes on past it.
            var buffer = new byte[MaxMessageBytes + 1];
            int length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }

            return TryRead(buffer.AsSpan(0, length), out record, out error);
        }
        catch (Exception e)
        {
            record = null;
            error = $"save file: reading failed: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads one message from the start of <paramref name="bytes"/>; bytes after its end are ignored.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out SaveManager? record, out string? error)
    {
        bool longer = bytes.Length > MaxMessageBytes;
        if (longer)
        {
            bytes = bytes[..MaxMessageBytes];
        }

        bool ok = TryDecode(WithPlainLibraryName(bytes), out record, out error);
        if (!ok && longer)
        {
            error += $" (no message ends within the first {MaxMessageBytes} bytes of the file)";
        }

        return ok;
    }

    /// <summary>The library name the decoder is shown in place of the file's own.</summary>
    private const string PlainLibraryName = "SaveLibrary";

    /// <summary>
    /// The library name is any text a writer chose, and the record's members do not depend on
    /// it; but the standard decoder parses it as an assembly name and refuses names such as
    /// "a,b" or "=". So the library record that follows the header is handed over with a plain
    /// name in its place. Anything not of that shape is passed on as it is, for the decoder to judge.
    /// </summary>
    private static byte[] WithPlainLibraryName(ReadOnlySpan<byte> bytes)
    {
        const int headerLength = 17;
        const byte binaryLibrary = 12;
        int at = headerLength + 1 + 4; // header, record type, library id
        if (bytes.Length <= at || bytes[0] != 0 || bytes[headerLength] != binaryLibrary
            || !TryReadLength(bytes, at, out int nameLength, out int nameStart)
            || nameLength > bytes.Length - nameStart)
        {
            return bytes.ToArray();
        }

        byte[] plain = System.Text.Encoding.ASCII.GetBytes(PlainLibraryName);
        int rest = nameStart + nameLength;
        var result = new byte[at + 1 + plain.Length + (bytes.Length - rest)];
        bytes[..at].CopyTo(result);
        result[at] = (byte)plain.Length;
        plain.CopyTo(result, at + 1);
        bytes[rest..].CopyTo(result.AsSpan(at + 1 + plain.Length));
        return result;
    }

    // The format's 7-bit encoded length: at most five bytes, not negative.
    private static bool TryReadLength(ReadOnlySpan<byte> bytes, int at, out int length, out int next)
    {
        length = 0;
        next = at;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (next >= bytes.Length)
            {
                return false;
            }

            byte b = bytes[next++];
            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                return length >= 0 && (shift < 28 || b <= 0x07);
            }
        }

        return false;
    }

    private static bool TryDecode(byte[] buffer, out SaveManager? record, out string? error)
    {
        record = null;
        if (buffer.Length == 0)
        {
            error = "save file: empty";
            return false;
        }

        ClassRecord root;
        try
        {
            using var payload = new MemoryStream(buffer, writable: false);
            var decoded = NrbfDecoder.Decode(payload, out _, DecoderOptions, leaveOpen: true);
            if (decoded is not ClassRecord classRecord)
            {
                error = $"save file: the root is a {decoded.RecordType} record, not a class record";
                return false;
            }

            root = classRecord;
        }
        catch (Exception e)
        {
            error = $"save file: not a readable message: {e.GetType().Name}: {e.Message}";
            return false;
        }

        try
        {
            return TryFill(root, out record, out error);
        }
        catch (Exception e)
        {
            record = null;
            error = $"save file: unexpected record content: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    private static bool TryFill(ClassRecord root, out SaveManager? record, out string? error)
    {
        record = null;

        // The assembly part of the name is whatever library the writer belonged to; only the
        // class itself has to match.
        string className = root.TypeName.FullName;
        if (className != SaveRecordLayout.ClassName)
        {
            error = $"save file: the root class is \"{className}\", not \"{SaveRecordLayout.ClassName}\"";
            return false;
        }

        var members = SaveRecordLayout.Members;
        int memberCount = root.MemberNames.Count();
        if (memberCount != members.Count)
        {
            error = $"save file: the record has {memberCount} members, expected {members.Count}";
            return false;
        }

        // Members are matched by name, so a writer that orders them differently still loads;
        // with the count equal, finding every expected name means there is nothing else.
        var result = new SaveManager();
        foreach (var member in members)
        {
            if (!root.HasMember(member.Name))
            {
                error = $"save file: the member {member.Name} is missing";
                return false;
            }

            object? value = root.GetRawValue(member.Name);
            uint? bits = (member.Type, value) switch
            {
                (SaveRecordPrimitive.Int32, int i) => unchecked((uint)i),
                (SaveRecordPrimitive.Single, float f) => BitConverter.SingleToUInt32Bits(f),
                (SaveRecordPrimitive.Boolean, bool b) => b ? 1u : 0u,
                _ => null,
            };
            if (bits is null)
            {
                error = $"save file: the member {member.Name} holds {value?.GetType().Name ?? "null"}, expected {member.Type}";
                return false;
            }

            member.SetBits(result, bits.Value);
        }

        record = result;
        error = null;
        return true;
    }
}
