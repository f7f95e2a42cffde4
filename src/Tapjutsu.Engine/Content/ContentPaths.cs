using System.IO.Enumeration;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// Where content may be read from: regular files inside the content folder, after every link is resolved, of
/// at most <see cref="ContentLimits.MaxFileBytes"/>. A device or a pipe is never opened (reading one would hang
/// or run out of memory).
/// </summary>
internal static class ContentPaths
{
    const int MaxLinkHops = 40;

    /// <summary>The folder with its links resolved, so files can be checked against it.</summary>
    public static string RealFolder(string folder) => RealPath(Path.GetFullPath(folder)) ?? Path.GetFullPath(folder);

    /// <summary>
    /// The real path of <paramref name="relativePath"/> (relative to <paramref name="realRoot"/>, '/'-separated) when
    /// it is a regular file inside the root within the size limit; otherwise null and why, to follow "file ...".
    /// </summary>
    public static string? Check(string realRoot, string relativePath, out string why)
    {
        why = "";
        if (relativePath.Length == 0) why = "is an empty path";
        else if (Path.IsPathRooted(relativePath) || relativePath.StartsWith('/'))
            why = "is an absolute path: write it relative to the content folder";
        else if (relativePath.Split('/').Contains(".."))
            why = "leads out of the content folder ('..')";
        if (why.Length > 0) return null;

        string? real = RealPath(Path.Combine(realRoot, relativePath));
        if (real is null)
        {
            why = "leads through too many links";
            return null;
        }
        if (real != realRoot && !real.StartsWith(realRoot.TrimEnd('/') + "/", StringComparison.Ordinal))
        {
            why = $"leads out of the content folder (to {real})";
            return null;
        }
        switch (LocalFile.KindOf(real))
        {
            case FileKind.Missing:
                why = "not found";
                return null;
            case FileKind.Directory:
                why = "is a folder, not a file";
                return null;
            case FileKind.Other:
                why = "is not a regular file (a device, pipe or socket)";
                return null;
        }
        long size = new FileInfo(real).Length;
        if (size > ContentLimits.MaxFileBytes)
        {
            why = $"is larger than {ContentLimits.MaxFileBytes / 1024} KiB ({size} bytes)";
            return null;
        }
        return real;
    }

    /// <summary>
    /// Names (relative, '/'-separated) of the YAML files under <paramref name="folder"/>, and of the linked folders
    /// found there, which are not followed (one could loop or lead anywhere).
    /// </summary>
    public static (List<string> Files, List<string> LinkedFolders) YamlFilesUnder(string folder)
    {
        var files = new List<string>();
        var linked = new List<string>();
        if (!Directory.Exists(folder)) return (files, linked);
        var entries = new FileSystemEnumerable<(string Path, bool LinkedFolder)>(folder,
            (ref FileSystemEntry e) => (e.ToFullPath(), e.IsDirectory),
            new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true })
        {
            ShouldIncludePredicate = (ref FileSystemEntry e) =>
                e.IsDirectory ? IsLink(e.Attributes) : e.FileName.EndsWith(".yaml", StringComparison.Ordinal),
            ShouldRecursePredicate = (ref FileSystemEntry e) => !IsLink(e.Attributes),
        };
        foreach (var (path, linkedFolder) in entries)
            (linkedFolder ? linked : files).Add(Path.GetRelativePath(folder, path).Replace('\\', '/'));
        files.Sort(StringComparer.Ordinal);
        linked.Sort(StringComparer.Ordinal);
        return (files, linked);
    }

    static bool IsLink(FileAttributes a) => (a & FileAttributes.ReparsePoint) != 0;

    /// <summary>The path with every link in it resolved, one part at a time; null past <see cref="MaxLinkHops"/> links.</summary>
    static string? RealPath(string fullPath)
    {
        string current = Path.GetPathRoot(fullPath) ?? "/";
        var parts = new Stack<string>(Parts(fullPath[current.Length..]).Reverse());
        int hops = 0;
        while (parts.TryPop(out var part))
        {
            if (part == ".")
                continue;
            if (part == "..")
            {
                // current is real here, so its parent is too.
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Join(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops) return null;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            foreach (var p in Parts(target).Reverse()) parts.Push(p);
        }
        return current;
    }

    static string[] Parts(string path) => path.Split(['/', Path.DirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
