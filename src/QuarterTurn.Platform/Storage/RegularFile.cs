using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace QuarterTurn.Platform.Storage;

/// <summary>What a look at a stored file found.</summary>
public enum StoredFileState
{
    /// <summary>Nothing at the path: a first launch.</summary>
    Missing,

    /// <summary>A regular file whose first bytes were read.</summary>
    Read,

    /// <summary>Something is there that could not be read as a regular file; see the problem text.</summary>
    Unreadable,
}

/// <summary>The start of a stored file, at most a limit plus one byte (the extra byte tells that the file goes on).</summary>
public sealed class StoredFileStart
{
    private StoredFileStart(StoredFileState state, byte[] bytes, int length, string? problem)
    {
        State = state;
        Bytes = bytes;
        Length = length;
        Problem = problem;
    }

    public StoredFileState State { get; }

    public byte[] Bytes { get; }

    public int Length { get; }

    /// <summary>Why the file is <see cref="StoredFileState.Unreadable"/>; null otherwise.</summary>
    public string? Problem { get; }

    public ReadOnlySpan<byte> Span => Bytes.AsSpan(0, Length);

    internal static StoredFileStart Missing { get; } = new(StoredFileState.Missing, [], 0, null);

    internal static StoredFileStart Unreadable(string problem) => new(StoredFileState.Unreadable, [], 0, problem);

    internal static StoredFileStart Read(byte[] bytes, int length) => new(StoredFileState.Read, bytes, length, null);
}

/// <summary>
/// Reads saves and preferences without ever blocking: only a regular file (a symbolic link is
/// followed) is read; a named pipe, a device, a socket or a folder is reported as unreadable.
/// On Linux the file is opened non-blocking and its type checked on the open handle, so a pipe
/// swapped in between cannot block either. Never throws.
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes from the start of <paramref name="path"/>.</summary>
    public static StoredFileStart ReadStart(string path, int limit) => ReadStart(path, limit, Open);

    /// <summary>
    /// Test seam: <paramref name="open"/> stands in for opening the regular file (a test throws
    /// what the system would throw for a file without read permission, which root can always read).
    /// </summary>
    public static StoredFileStart ReadStart(string path, int limit, Func<string, SafeFileHandle> open)
    {
        try
        {
            if (Directory.Exists(path))
                return StoredFileStart.Unreadable("it is a folder, not a file");
            if (!File.Exists(path))
                return StoredFileStart.Missing;

            using var handle = open(path);
            // Sized by the file where it is smaller than the limit; a file that grows meanwhile is cut.
            long size = RandomAccess.GetLength(handle);
            var buffer = new byte[(int)Math.Min(limit + 1L, Math.Max(size + 1, 4096))];
            int length = 0;
            int read;
            while (length < buffer.Length && (read = RandomAccess.Read(handle, buffer.AsSpan(length), length)) > 0)
                length += read;
            return StoredFileStart.Read(buffer, length);
        }
        catch (Exception e)
        {
            return StoredFileStart.Unreadable(e.Message);
        }
    }

    /// <summary>Opens a regular file for reading, refusing anything else without blocking on it.</summary>
    public static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsLinux())
            return OpenOnLinux(path);

        // Elsewhere a pipe does not live at a plain path (Windows), so the attributes suffice.
        var attributes = File.GetAttributes(path);
        if ((attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0)
            throw new IOException("it is not a regular file");
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so that a rename inside it survives a power cut.
    /// Best effort: where the system or the file system does not allow it, nothing happens.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        int fd = open(folder, ReadOnly | Directory_ | CloseOnExec);
        if (fd < 0)
            return;
        fsync(fd);
        close(fd);
    }

    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int Directory_ = 0x10000;
    private const int CloseOnExec = 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeMask = 0x1;
    private const int ModeOffset = 28;
    private const int FileTypeBits = 0xF000;

    private static SafeFileHandle OpenOnLinux(string path)
    {
        int fd = open(path, ReadOnly | NonBlocking | CloseOnExec);
        if (fd < 0)
            throw new IOException(ErrorText(Marshal.GetLastPInvokeError()));
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            string? kind = NotRegularKind(fd);
            if (kind is not null)
                throw new IOException($"it is {kind}, not a regular file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // The type from the open descriptor; null for a regular file.
    private static unsafe string? NotRegularKind(int fd)
    {
        byte* buffer = stackalloc byte[256];
        if (statx(fd, "", EmptyPath, TypeMask, buffer) != 0)
        {
            // No type to be had (an old kernel): reading stays safe, since the descriptor is
            // non-blocking and a pipe refuses positioned reads.
            return null;
        }
        int type = *(ushort*)(buffer + ModeOffset) & FileTypeBits;
        return type switch
        {
            0x8000 => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "a special file",
        };
    }

    private static string ErrorText(int errno) => errno switch
    {
        2 => "it does not exist",
        13 => "permission denied",
        _ => Marshal.GetPInvokeErrorMessage(errno),
    };

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
