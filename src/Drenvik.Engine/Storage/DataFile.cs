using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Drenvik.Engine;

/// <summary>
/// Opens the files the game keeps in its data folder (save, log, reports, remote settings) so
/// that whatever else has taken a name there cannot stop the game or be harmed by it.
/// <para>
/// A named pipe in a file's place would make a plain open wait for a writer for ever: files
/// are opened without waiting and refused unless they can be seeked, which a pipe or a socket
/// cannot. A file the game appends to is never reached through a symbolic link: a link there
/// would make the game write over whatever file it names. On Linux and macOS the refusal is
/// made by the open itself, so nothing can swap a link in between a check and the open;
/// elsewhere (where there are no named pipes at file paths) the name is checked first.
/// </para>
/// </summary>
public static class DataFile
{
    private const string LinkFound = "a symbolic link";
    private const string PipeFound = "a named pipe or a socket";

    /// <summary>Opens <paramref name="path"/> for reading; a link is followed (a save moved elsewhere by hand still loads).</summary>
    /// <exception cref="NotARegularFileException">A named pipe or a socket is in the file's place.</exception>
    public static FileStream OpenRead(string path)
    {
        var stream = Native.Flags is { } f
            ? OpenNative(path, f.ReadOnly | f.NonBlock | f.CloseOnExec, FileAccess.Read)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        return RegularOnly(stream, path);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending (and for reading its end), made empty when it
    /// does not exist yet. A symbolic link in its place is refused, never followed.
    /// </summary>
    /// <exception cref="NotARegularFileException">A link, a named pipe or a socket is in the file's place.</exception>
    public static FileStream OpenAppend(string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return OpenExistingForAppend(path);
            }
            catch (FileNotFoundException) when (attempt < 3)
            {
                // Created on its own: an exclusive create never follows a link, even one that
                // names nothing yet. Another process creating it at the same moment is as good.
                try
                {
                    CreateNew(path).Dispose();
                }
                catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
                {
                }
            }
        }
    }

    /// <summary>Creates <paramref name="path"/>, which must not exist (a link in its place counts as existing and is left alone).</summary>
    public static FileStream CreateNew(string path) =>
        new(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>The rest of <paramref name="stream"/>, or null when it holds more than <paramref name="maxBytes"/>; never more than that is read.</summary>
    public static byte[]? ReadAtMost(Stream stream, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (stream.CanSeek && stream.Length - stream.Position > maxBytes) return null;
        using var copy = new MemoryStream(stream.CanSeek ? (int)Math.Max(0, stream.Length - stream.Position) : 1024);
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            // A file that grows while it is read, or one whose length the system does not tell (a device).
            if (copy.Length + n > maxBytes) return null;
            copy.Write(chunk, 0, n);
        }
        return copy.ToArray();
    }

    /// <summary>
    /// Appends <paramref name="record"/> to the end of <paramref name="stream"/> whole or not at
    /// all. A write cut short (a full disk) is taken back off, so the file ends as it did; when
    /// even that fails, the next record is started on a line of its own
    /// (<paramref name="newLineFirst"/> when the file does not end in one), and a reader skips the
    /// torn line. The error is thrown on to the caller.
    /// </summary>
    public static void AppendWhole(Stream stream, ReadOnlySpan<byte> record, bool newLineFirst = true)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var start = stream.Seek(0, SeekOrigin.End);
        var torn = newLineFirst && start > 0 && !EndsWithNewLine(stream, start);
        try
        {
            if (torn) stream.Write("\n"u8);
            stream.Write(record);
            stream.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try
            {
                stream.SetLength(start);
            }
            catch (Exception cut) when (cut is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The torn end stays; the next record begins on a new line.
            }
            throw;
        }
    }

    private static bool EndsWithNewLine(Stream stream, long length)
    {
        if (!stream.CanRead) return true;
        stream.Seek(length - 1, SeekOrigin.Begin);
        var last = stream.ReadByte();
        stream.Seek(0, SeekOrigin.End);
        return last == '\n';
    }

    private static FileStream OpenExistingForAppend(string path)
    {
        if (Native.Flags is { } f)
        {
            return RegularOnly(OpenNative(path, f.ReadWrite | f.Append | f.NoFollow | f.NonBlock | f.CloseOnExec, FileAccess.ReadWrite), path);
        }
        if (new FileInfo(path).LinkTarget is not null) throw new NotARegularFileException(path, LinkFound);
        return RegularOnly(new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0), path);
    }

    private static FileStream RegularOnly(FileStream stream, string path)
    {
        if (stream.CanSeek) return stream;
        stream.Dispose();
        throw new NotARegularFileException(path, PipeFound);
    }

    private static FileStream OpenNative(string path, int flags, FileAccess access)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // A folder opens for reading on these systems; refuse it as the usual open does.
        if (Directory.Exists(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied: it is a folder.");
        var name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        var fd = Native.Open(ref name[0], flags);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        // Unbuffered: a write that fails leaves nothing behind in a buffer to be written later.
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, bufferSize: 0);
    }

    private static Exception Failure(string path, int errno)
    {
        var message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            Native.NoEntry => new FileNotFoundException(message, path),
            Native.NotAFolder => new DirectoryNotFoundException(message),
            Native.Access or Native.Permission => new UnauthorizedAccessException(message),
            Native.NoDevice => new NotARegularFileException(path, PipeFound),
            _ when errno == Native.Loop => new NotARegularFileException(path, LinkFound),
            _ => new IOException(message, errno),
        };
    }

    /// <summary>The system's own open, for its flags: no wait on a pipe, no link followed.</summary>
    private static class Native
    {
        public const int NoEntry = 2;
        public const int NoDevice = 6;
        public const int Access = 13;
        public const int NotAFolder = 20;
        public const int Permission = 1;

        /// <summary>The open flags of this system, or null where they are not known (the portable open is used).</summary>
        public static readonly OpenFlags? Flags = Choose();

        public static int Loop => OperatingSystem.IsMacOS() ? 62 : 40;

        // Called with two arguments only: the third, the mode of a new file, is read by the
        // system only when creating, and passing it to a call with a variable argument list is
        // not portable. New files are made by CreateNew instead.
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(ref byte path, int flags);

        private static OpenFlags? Choose()
        {
            if (OperatingSystem.IsMacOS())
            {
                return new OpenFlags(ReadOnly: 0, ReadWrite: 2, Append: 0x8, NonBlock: 0x4, NoFollow: 0x100, CloseOnExec: 0x1000000);
            }
            if (!OperatingSystem.IsLinux()) return null;
            return RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => new OpenFlags(0, 2, 0x400, 0x800, 0x20000, 0x80000),
                Architecture.Arm64 => new OpenFlags(0, 2, 0x400, 0x800, 0x8000, 0x80000),
                _ => null,
            };
        }
    }

    private readonly record struct OpenFlags(int ReadOnly, int ReadWrite, int Append, int NonBlock, int NoFollow, int CloseOnExec);
}
