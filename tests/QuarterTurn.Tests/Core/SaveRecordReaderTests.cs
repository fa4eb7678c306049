/*
 * Checks how SaveRecordReader.TryRead treats input that is damaged, cut short, followed by more
 * bytes or delivered by a failing stream: it must either load the whole fixture or return false
 * with a null record and an error text. Damaged turns a case name into bytes, by cutting or
 * splicing the valid Golden message or by changing a new NrbfMessageBuilder. ReadAllWays then
 * passes those bytes in three ways, so that no route into the reader behaves differently.
 * FailingStream supplies the streams that cannot seek or that break.
 */
using System.Text;
using QuarterTurn.Core;
using static QuarterTurn.Tests.Core.SaveRecordTestData;

namespace QuarterTurn.Tests.Core;

public sealed class SaveRecordReaderTests
{
    /// <summary>
    /// Shared by the tests, so it must stay unchanged. Taking a range of an array or spreading it
    /// into a new one makes a copy.
    /// </summary>
    private static readonly byte[] Golden = NrbfMessageBuilder.ForFixture().Build();

    /// <summary>
    /// Each text is a case in Damaged, which throws ArgumentException for one it does not know, so
    /// a new kind of damage goes in both places.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "empty",
        "cut inside the header",
        "cut inside the library name",
        "cut inside the member names",
        "cut inside the member types",
        "cut inside the values",
        "cut just before the message end",
        "another class name",
        "class name in a namespace",
        "one member fewer",
        "one member more",
        "a member renamed",
        "a member of another type",
        "member count larger than the members written",
        "huge member count",
        "huge length prefix in the class name",
        "huge length prefix in a member name",
        "root is a string, not a class",
        "garbage",
        "header followed by garbage",
        "a message over the size limit",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_is_refused_with_an_error_and_no_record(string damage)
    {
        byte[] bytes = Damaged(damage);

        foreach (var (way, ok, record, error) in ReadAllWays(bytes))
        {
            Assert.False(ok, $"{damage} ({way}) loaded");
            Assert.Null(record);
            Assert.False(string.IsNullOrWhiteSpace(error), $"{damage} ({way}): no error text");
        }
    }

    /// <summary>
    /// The last tail alone is three times the size limit, so the limit has to apply to the message
    /// and not to the length of the input. The second message checks that reading stops at the
    /// first message end.
    /// </summary>
    public static TheoryData<string, byte[]> TrailingBytes => new()
    {
        { "a few bytes", [1, 2, 3, 0, 0, 255] },
        { "a second message", NrbfMessageBuilder.ForFixture().Build() },
        { "another message end", [11] },
        { "more bytes than the message size limit", new byte[SaveRecordReader.MaxMessageBytes * 3] },
    };

    [Theory]
    [MemberData(nameof(TrailingBytes))]
    public void Bytes_after_the_message_end_are_ignored(string name, byte[] tail)
    {
        byte[] bytes = [.. Golden, .. tail];

        foreach (var (way, ok, record, error) in ReadAllWays(bytes))
        {
            Assert.True(ok, $"{name} ({way}): {error}");
            Assert.Null(error);
            AssertSameBits(FixtureValues(), ValuesOf(record!));
        }
    }

    [Fact]
    public void Stream_failures_give_an_error_not_an_exception()
    {
        // The stream tests its limit before each read, so with full 7-byte reads the position goes
        // from 98 to 105 and the next read throws, long before the message end. The error text has
        // to name the exception type.
        Assert.False(SaveRecordReader.TryRead(new FailingStream(Golden, failAfter: 100), out var record, out var error));
        Assert.Null(record);
        Assert.Contains("IOException", error);

        Assert.False(SaveRecordReader.TryRead(new FailingStream(Golden, failAfter: 0, canRead: false), out record, out error));
        Assert.Null(record);
        Assert.NotNull(error);

        // The cast picks the Stream overload. A null stream must be reported through the return
        // value and error text like the other failures.
        Assert.False(SaveRecordReader.TryRead((Stream)null!, out record, out error));
        Assert.Null(record);
        Assert.NotNull(error);
    }

    [Fact]
    public void Stream_is_read_from_its_current_position()
    {
        using var stream = new MemoryStream([.. "junk"u8, .. Golden]);
        // Four junk bytes lie before the message. A reader that rewound to 0 would meet them first
        // and fail.
        stream.Position = 4;

        Assert.True(SaveRecordReader.TryRead(stream, out var record, out var error), error);
        AssertSameBits(FixtureValues(), ValuesOf(record!));
    }

    /// <summary>
    /// Cases made from raw bytes return at once; the others change the builder, leave the switch
    /// and are built at the end. Cut points are found by searching for known text, so they follow
    /// the layout when a name changes length.
    /// </summary>
    private static byte[] Damaged(string damage)
    {
        var builder = NrbfMessageBuilder.ForFixture();
        int namesStart = IndexOf(Golden, "_reachedLevelWorldCardboard");
        int typesStart = IndexOf(Golden, "_adsRemoved") + "_adsRemoved".Length;
        switch (damage)
        {
            case "empty":
                return [];
            case "cut inside the header":
                // The header is 17 bytes, a type byte and four ints, so nine bytes end after the
                // second int.
                return Golden[..9];
            case "cut inside the library name":
                return Golden[..(IndexOf(Golden, "QuarterTurn,") + 5)];
            case "cut inside the member names":
                return Golden[..(IndexOf(Golden, "_truck") + 3)];
            case "cut inside the member types":
                // After the last name come 90 binary type bytes and then 90 primitive codes, so
                // this cut leaves 30 of the codes.
                return Golden[..(typesStart + 120)];
            case "cut inside the values":
                // The message ends with eight floats, twelve bools and the end byte, 45 bytes
                // together. Dropping 40 leaves the first float whole and one byte of the second.
                return Golden[..^40];
            case "cut just before the message end":
                return Golden[..^1];
            case "another class name":
                builder.ClassName = "SettingsRecord";
                break;
            case "class name in a namespace":
                builder.ClassName = "Other.SaveManager";
                break;
            case "one member fewer":
                builder.Members.RemoveAt(builder.Members.Count - 1);
                break;
            case "one member more":
                builder.Members.Add(("_extra", Int32Code, 5));
                break;
            case "a member renamed":
                builder.Members[44] = ("_truckX", Int32Code, 5);
                break;
            case "a member of another type":
                // Index 44 is _truck, an int. Int32 and Single both take four bytes, so the
                // message stays well formed and keeps its length; the reader has to notice the
                // type code.
                builder.Members[44] = (builder.Members[44].Name, SingleCode, 1.5f);
                break;
            case "member count larger than the members written":
                // The count says 91 while 90 names follow. Where another name would start stands
                // the first 0 of the binary types, which reads as an empty name.
                builder.MemberCountOverride = builder.Members.Count + 1;
                break;
            case "huge member count":
                builder.MemberCountOverride = int.MaxValue;
                break;
            case "huge length prefix in the class name":
                return ReplaceLengthPrefix(Golden, IndexOf(Golden, "SaveManager") - 1);
            case "huge length prefix in a member name":
                return ReplaceLengthPrefix(Golden, namesStart - 1);
            case "root is a string, not a class":
                // header, BinaryObjectString id 1 "SaveManager", message end
                return [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0, 11, .. "SaveManager"u8, 11];
            case "garbage":
                var garbage = new byte[Golden.Length];
                // A fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(1234).NextBytes(garbage);
                return garbage;
            case "header followed by garbage":
                var tail = new byte[200];
                new Random(99).NextBytes(tail);
                return [.. Golden[..17], .. tail];
            case "a message over the size limit":
                // At one byte per letter the name alone uses up the limit, and the rest of the
                // message goes past it. The message is otherwise well formed.
                builder.LibraryName = new string('L', SaveRecordReader.MaxMessageBytes);
                break;
            default:
                throw new ArgumentException(damage);
        }

        return builder.Build();
    }

    // The largest 5-byte 7-bit length, in place of a one-byte prefix.
    private static byte[] ReplaceLengthPrefix(byte[] bytes, int at)
    {
        // Four FF bytes carry 28 one bits and 07 adds three more, so the new length reads as
        // int.MaxValue. Swapping out a single byte is right only for a prefix below 0x80, hence
        // the check.
        Assert.True(bytes[at] < 0x80, "expected a one-byte length prefix");
        return [.. bytes[..at], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. bytes[(at + 1)..]];
    }

    private static int IndexOf(byte[] bytes, string text)
    {
        // The first match counts, so the text must not also occur earlier in the message.
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at >= 0, $"\"{text}\" not found");
        return at;
    }

    // The span overload, a seekable stream, and a stream that cannot seek and hands out a few
    // bytes per read, since each takes its own path to the size check.
    private static IEnumerable<(string Way, bool Ok, SaveManager? Record, string? Error)> ReadAllWays(byte[] bytes)
    {
        // As an iterator this performs each read only when the caller's loop asks for it, so a
        // failed assertion on the span result ends the test before the streams are tried.
        bool ok = SaveRecordReader.TryRead(bytes, out var record, out var error);
        yield return ("span", ok, record, error);

        ok = SaveRecordReader.TryRead(new MemoryStream(bytes), out record, out error);
        yield return ("seekable stream", ok, record, error);

        // The data never reaches a limit of int.MaxValue, so this stream differs from the one
        // above only in its short reads and its lack of seeking.
        ok = SaveRecordReader.TryRead(new FailingStream(bytes, failAfter: int.MaxValue), out record, out error);
        yield return ("non-seekable stream", ok, record, error);
    }

    /// <summary>A forward-only stream giving at most 7 bytes per read and failing after a given count.</summary>
    private sealed class FailingStream(byte[] data, int failAfter, bool canRead = true) : Stream
    {
        private int _position;

        public override bool CanRead => canRead;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        /// <summary>
        /// With Length and Position unavailable, a reader cannot learn the size beforehand and has
        /// to count while it reads.
        /// </summary>
        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (_position >= failAfter)
            {
                throw new IOException("device gone");
            }

            // At the end of the data n is 0, which is how Stream.Read reports the end. The cap of
            // seven makes short reads normal, so a reader that expects one call to fill its buffer
            // fails.
            int n = Math.Min(Math.Min(count, 7), data.Length - _position);
            Array.Copy(data, _position, buffer, offset, n);
            _position += n;
            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
