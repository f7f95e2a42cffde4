using System.Text.RegularExpressions;
using YamlDotNet.Core;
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

    /// <summary>Reads and parses a file; a missing file or a syntax error becomes a fault and a null root.</summary>
    public static ContentFile Read(string contentRoot, string relativePath, Faults faults)
    {
        string full = System.IO.Path.Combine(contentRoot, relativePath);
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add(relativePath, 0, "", e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : $"cannot read the file: {e.Message}");
            return new ContentFile(relativePath, null);
        }
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            if (stream.Documents.Count == 0)
            {
                faults.Add(relativePath, 1, "", "the file is empty");
                return new ContentFile(relativePath, null);
            }
            if (stream.Documents.Count > 1)
                faults.Add(relativePath, Yaml.Line(stream.Documents[1].RootNode), "", "a content file holds one document");
            return new ContentFile(relativePath, stream.Documents[0].RootNode);
        }
        catch (YamlException e)
        {
            faults.Add(relativePath, (int)e.Start.Line, "", "YAML syntax: " + MarkPrefix().Replace(e.Message, ""));
            return new ContentFile(relativePath, null);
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
