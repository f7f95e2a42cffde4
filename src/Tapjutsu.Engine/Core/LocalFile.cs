using System.Runtime.InteropServices;

namespace Tapjutsu.Engine.Core;

public enum FileKind { Missing, Regular, Directory, Other }

/// <summary>A file refused before reading: not a regular file, or too large. The message says which, as "it is ...".</summary>
public sealed class UnusableFileException(string reason) : IOException(reason);

/// <summary>
/// Files the game reads whole: only regular files (a named pipe would block the open, a device never ends),
/// and never more than a stated size.
/// </summary>
public static partial class LocalFile
{
    /// <summary>What <paramref name="path"/> is, following symbolic links; a dangling link is missing.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;

        // The runtime's own portable stat: .NET has no public call that tells a pipe or device from a file.
        Span<byte> status = stackalloc byte[512];
        if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0) return FileKind.Missing;
        return (BitConverter.ToInt32(status[4..8]) & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);

    /// <summary>Why <paramref name="path"/> cannot be read whole, in words for a message; null when it can be tried.</summary>
    public static string? Refusal(string path) => KindOf(path) switch
    {
        FileKind.Missing => "there is no such file",
        FileKind.Directory => "it is a folder, not a file",
        FileKind.Other => "it is not a regular file (a pipe, device or socket)",
        _ => null,
    };

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileNotFoundException">There is nothing at the path.</exception>
    /// <exception cref="UnusableFileException">Not a regular file, or larger than the limit.</exception>
    /// <exception cref="IOException">It cannot be read; <see cref="UnauthorizedAccessException"/> too.</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        switch (KindOf(path))
        {
            case FileKind.Missing: throw new FileNotFoundException("there is no such file", path);
            case FileKind.Regular: break;
            default: throw new UnusableFileException(Refusal(path)!);
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes) throw new UnusableFileException(TooLarge(maxBytes));
        // Read at most one byte past the limit, in case the file grew since its length was taken.
        var bytes = new MemoryStream((int)stream.Length);
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - bytes.Length))) > 0)
            bytes.Write(chunk, 0, read);
        if (bytes.Length > maxBytes) throw new UnusableFileException(TooLarge(maxBytes));
        return bytes.ToArray();
    }

    public static string TooLarge(long maxBytes) => $"it is larger than {maxBytes} bytes";
}
