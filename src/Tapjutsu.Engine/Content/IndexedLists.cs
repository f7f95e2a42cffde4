using System.Collections;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// An asset that names the indices of lists kept in step with it (the hero roster): content writes such a list as
/// a mapping from these names to entries, so an entry cannot land at another's index.
/// </summary>
public interface IListIndex
{
    /// <summary>The length of every list: one past the highest index.</summary>
    int Count { get; }

    /// <summary>Each named index with its name; every list needs an entry for each.</summary>
    IReadOnlyList<(int Index, string Name)> Names { get; }

    /// <summary>Why <paramref name="value"/> cannot be the entry at <paramref name="index"/>; null when it can.</summary>
    string? EntryFault(int index, object? value) => null;

    /// <summary>Why an int field marked with this index cannot hold <paramref name="index"/>; null when it can.</summary>
    string? IndexFault(int index) => Names.Any(n => n.Index == index) ? null : $"{index} has no name in the index";
}

/// <summary>
/// A list whose element n belongs to index n of the named <see cref="IListIndex"/> asset, written as a mapping by
/// name; on an int, the value must be one of its indices.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IndexedByAttribute(string asset) : Attribute
{
    public string Asset { get; } = asset;

    /// <summary>An entry may be left empty (null) whatever the index allows, for a list whose users skip empty entries.</summary>
    public bool EmptyAllowed { get; init; }
}

internal static class IndexedLists
{
    public static void Read(BuildScope s, YamlNode node, Type type, IndexedByAttribute by, string path, string what, Action<object?> assign)
    {
        string asset = by.Asset;
        if (s.Library.FindAsset(asset, typeof(IListIndex), out var error) is not IListIndex index)
        {
            s.Fault(node, path, $"{what}: {error}");
            return;
        }
        if (type == typeof(int))
        {
            Values.Read(s, node, type, path, what, v =>
            {
                if (index.IndexFault((int)v!) is { } why) s.Fault(node, path, $"{what}: {why}");
                else assign(v);
            });
            return;
        }
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var names = index.Names;
        if (node is not YamlMappingNode map)
        {
            string example = string.Join(", ", names.Take(2).Select(n => $"{n.Name}: ..."));
            s.Fault(node, path, $"{what}: write it as a mapping by the names of {asset} ({{ {example} }}), so that no entry can land at another's index; got {Yaml.Describe(node)}");
            return;
        }
        IList list = type.IsArray ? Array.CreateInstance(element, index.Count) : (IList)Activator.CreateInstance(type, index.Count)!;
        if (!type.IsArray)
            for (int i = 0; i < index.Count; i++) list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
        var written = new HashSet<int>();
        foreach (var (keyNode, value) in map.Children)
        {
            string name = Yaml.KeyText(keyNode);
            int at = names.Where(n => n.Name == name).Select(n => n.Index).DefaultIfEmpty(-1).First();
            if (at < 0)
            {
                s.Fault(keyNode, path, $"{what}: '{name}' is not a name of {asset} ({string.Join(", ", names.Select(n => n.Name))})");
                continue;
            }
            written.Add(at);
            Values.Read(s, value, element, path, $"{what}.{name}", v =>
            {
                if (!(v is null && by.EmptyAllowed) && index.EntryFault(at, v) is { } why) s.Fault(value, path, $"{what}.{name}: {why}");
                else list[at] = v;
            });
        }
        var missing = names.Where(n => !written.Contains(n.Index)).Select(n => n.Name).ToArray();
        if (missing.Length > 0) s.Fault(map, path, $"{what}: no entry for {string.Join(", ", missing)} (every name of {asset} needs one)");
        assign(list);
    }
}
