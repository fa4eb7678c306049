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
    /// A real save file is about 2 KiB; anything much larger is not ours, and refusing it
    /// before decoding keeps a damaged or hostile file from costing more than this much memory.
    /// </summary>
    internal const int MaxFileBytes = 8 * 1024;

    private static readonly PayloadOptions DecoderOptions = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <summary>
    /// Reads one message from the current position of <paramref name="stream"/>. Bytes after the
    /// message end are ignored, as long as the rest of the stream stays within the size limit.
    /// </summary>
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

            if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
            {
                error = $"save file: {stream.Length - stream.Position} bytes, more than the limit of {MaxFileBytes}";
                return false;
            }

            // Take at most one byte over the limit, which is enough to tell that it is exceeded.
            var buffer = new byte[MaxFileBytes + 1];
            int length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += read;
            }

            if (length > MaxFileBytes)
            {
                error = $"save file: more than the limit of {MaxFileBytes} bytes";
                return false;
            }

            return TryDecode(buffer, length, out record, out error);
        }
        catch (Exception e)
        {
            record = null;
            error = $"save file: reading failed: {e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads one message from the start of <paramref name="bytes"/>.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out SaveManager? record, out string? error)
    {
        record = null;
        if (bytes.Length > MaxFileBytes)
        {
            error = $"save file: {bytes.Length} bytes, more than the limit of {MaxFileBytes}";
            return false;
        }

        return TryDecode(bytes.ToArray(), bytes.Length, out record, out error);
    }

    private static bool TryDecode(byte[] buffer, int length, out SaveManager? record, out string? error)
    {
        record = null;
        if (length == 0)
        {
            error = "save file: empty";
            return false;
        }

        ClassRecord root;
        try
        {
            using var payload = new MemoryStream(buffer, 0, length, writable: false);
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
