using System.Diagnostics;
using System.Net.Sockets;

namespace Tapjutsu.Engine.Tests;

/// <summary>Things that sit where a file is expected but are not one: pipes, sockets, device links, folders.</summary>
internal static class SpecialFiles
{
    /// <summary>The kinds <see cref="Make"/> can put at a path.</summary>
    public static readonly string[] Kinds = ["a named pipe", "a socket", "a link to /dev/zero", "a link to a named pipe", "a folder"];

    /// <summary>Puts one of <see cref="Kinds"/> at <paramref name="path"/>; the socket is held open by the returned object.</summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "a named pipe":
                MakeFifo(path);
                return null;
            case "a socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "a link to a named pipe":
                MakeFifo(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                return null;
            case "a folder":
                Directory.CreateDirectory(path);
                return null;
            default:
                throw new ArgumentException(kind);
        }
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs <paramref name="action"/>, failing the test if it blocks (a pipe opened for reading waits for a writer).</summary>
    public static T WithinSeconds<T>(int seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still blocked after {seconds} s");
        return task.Result;
    }
}
