using Tapjutsu.Engine.Core;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>One parsed content file: its path relative to the content root and its root node (null when unreadable).</summary>
internal sealed partial class ContentFile
{
    ContentFile(string relativePath, YamlNode? root)
    {
        RelativePath = relativePath;
        Root = root;
    }

    public string RelativePath { get; }

    public static ContentFile Missing(string relativePath) => new(relativePath, null);

    public YamlNode? Root { get; }

    /// <summary>
    /// Reads and parses a file under the (real) content root. Anything that keeps it from being read whole, as YAML
    /// content uses it, is a fault and a null root: a missing or special file, one past the limits, a parser failure.
    /// </summary>
    public static ContentFile Read(string contentRoot, string relativePath, Faults faults)
    {
        string text;
        try
        {
            if (ContentPaths.Check(contentRoot, relativePath, out var why) is not { } full || ReadBounded(full) is not { } read)
            {
                faults.Add(relativePath, 0, "", why.Length > 0 ? "file " + why : $"file is larger than {ContentLimits.MaxFileBytes / 1024} KiB");
                return new ContentFile(relativePath, null);
            }
            text = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(relativePath, 0, "", $"cannot read the file: {e.Message}");
            return new ContentFile(relativePath, null);
        }
        var parser = new CheckedParser(new Parser(new StringReader(text)));
        try
        {
            var stream = new YamlStream();
            stream.Load(parser);
            if (stream.Documents.Count == 0)
            {
                faults.Add(relativePath, 1, "", "the file is empty");
                return new ContentFile(relativePath, null);
            }
            if (stream.Documents.Count > 1)
                faults.Add(relativePath, Yaml.Line(stream.Documents[1].RootNode), "", "a content file holds one document");
            return new ContentFile(relativePath, stream.Documents[0].RootNode);
        }
        catch (RefusedException e)
        {
            faults.Add(relativePath, e.Line, "", e.Message);
        }
        catch (YamlException e)
        {
            faults.Add(relativePath, (int)e.Start.Line, "", "YAML syntax: " + MarkPrefix().Replace(e.Message, ""));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The parser fails in other ways too, with messages of no use to a writer; an unclosed [ or { is the usual cause.
            if (parser.OpenFlowLine > 0)
                faults.Add(relativePath, parser.OpenFlowLine, "", "YAML syntax: the parser failed inside the [ ] or { } opened on this line: is it closed?");
            else
                faults.Add(relativePath, parser.Line, "", "YAML syntax: unreadable after this line (a [ or { left open?)");
        }
        return new ContentFile(relativePath, null);
    }

    /// <summary>The text of a checked file, or null when it holds more than the limit (it grew since the check).</summary>
    static string? ReadBounded(string path)
    {
        try
        {
            using var reader = new StreamReader(new MemoryStream(LocalFile.ReadAll(path, ContentLimits.MaxFileBytes)));
            return reader.ReadToEnd();
        }
        catch (UnusableFileException)
        {
            return null;
        }
    }

    /// <summary>A file refused for what it holds rather than for its syntax.</summary>
    sealed class RefusedException(Mark at, string message) : Exception(message)
    {
        public int Line { get; } = (int)at.Line;
    }

    /// <summary>
    /// The parser's events as they come, refused before the node model is built past the depth limit (building
    /// it recurses) and at what content never uses: aliases, which can multiply a few lines into millions of
    /// nodes, and tags, which the loader would silently ignore.
    /// </summary>
    sealed class CheckedParser(IParser inner) : IParser
    {
        // Per open list or mapping: its entries so far (-1 for a mapping), and its line when written in [ ] or { }.
        readonly Stack<(int Entries, int FlowLine)> _open = new();

        public ParsingEvent? Current => inner.Current;

        /// <summary>The line of the last event read, for failures that carry none.</summary>
        public int Line => (int)(inner.Current?.Start.Line ?? 1);

        /// <summary>The line of the innermost [ ] or { } still open; 0 when there is none.</summary>
        public int OpenFlowLine => _open.FirstOrDefault(o => o.FlowLine > 0).FlowLine;

        public bool MoveNext()
        {
            if (!inner.MoveNext()) return false;
            var e = inner.Current!;
            if (e is SequenceEnd or MappingEnd)
            {
                _open.Pop();
                return true;
            }
            if (e is AnchorAlias alias)
                throw new RefusedException(e.Start, $"alias '*{alias.Value}': content does not use aliases; write the value out");
            if (e is NodeEvent { Tag.IsEmpty: false } tagged)
                throw new RefusedException(e.Start, $"tag '{tagged.Tag}': content does not use tags (quote a text that starts with '!')");
            if (e is NodeEvent && _open.TryPeek(out var list) && list.Entries >= 0)
            {
                if (list.Entries == ContentLimits.MaxListItems)
                    throw new RefusedException(e.Start, $"a list holds more than {ContentLimits.MaxListItems} entries");
                _open.Pop();
                _open.Push(list with { Entries = list.Entries + 1 });
            }
            if (e is SequenceStart or MappingStart)
            {
                if (_open.Count == ContentLimits.MaxDepth)
                    throw new RefusedException(e.Start, $"lists and mappings nest deeper than {ContentLimits.MaxDepth} levels");
                bool flow = e is SequenceStart { Style: SequenceStyle.Flow } or MappingStart { Style: MappingStyle.Flow };
                _open.Push((e is SequenceStart ? 0 : -1, flow ? (int)e.Start.Line : 0));
            }
            return true;
        }
    }

    // The parser's messages start with "(Line: 3, Col: 1, Idx: 20) - (Line: ...): "; the line is reported separately.
    [GeneratedRegex(@"^\(Line: [^)]*\) - \(Line: [^)]*\): ")]
    private static partial Regex MarkPrefix();
}

/// <summary>Small readers over the YAML node model.</summary>
internal static class Yaml
{
    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>Plain <c>~</c>, <c>null</c> or nothing; a quoted "null" is a string.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: not (YamlDotNet.Core.ScalarStyle.SingleQuoted or YamlDotNet.Core.ScalarStyle.DoubleQuoted) } s &&
        s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    public static string? Text(YamlNode node) => node is YamlScalarNode s && !IsNull(node) ? s.Value : null;

    public static string KeyText(YamlNode key) => key is YamlScalarNode s ? s.Value ?? "" : "";

    public static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (KeyText(k) == key) return v;
        return null;
    }

    public static string Describe(YamlNode node) => node switch
    {
        YamlMappingNode => "a mapping",
        YamlSequenceNode => "a list",
        _ when IsNull(node) => "null",
        YamlScalarNode s => $"'{s.Value}'",
        _ => "an alias",
    };
}
