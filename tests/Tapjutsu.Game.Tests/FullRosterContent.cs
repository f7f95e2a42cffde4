/*
 * Copies a content directory into a temporary folder and edits only the copy, so the source stays
 * untouched. The constructor does all the work in order: copy, find the unused indices, add a
 * roster row and a template file for each, then walk the other YAML files and extend their
 * per-hero lists. The static name and price helpers let a test work out the values to expect.
 * Callers read from Root and dispose the object to delete it.
 */
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Game.Tests;

/// <summary>
/// A copy of the game's content whose roster holds every index from 1 to 41: the built heroes as they are, and
/// each index without a row a stand-in hero ("Ninja7") built on Kestil, with Kestil's entry in every per-hero
/// list except its own name, price and template; every fifth is sold for gold. Later heroes get rows in their
/// own issues; this shows the select screen full now.
/// </summary>
public sealed class FullRosterContent : IDisposable
{
    public const int Last = 41;
    const string Model = "Kestil";

    public string Root { get; } = Directory.CreateTempSubdirectory("tj-full-roster-").FullName;

    /// <summary>The indices that got a stand-in row.</summary>
    public IReadOnlyList<int> StandIns { get; }

    public static string StandIn(int index) => $"Ninja{index}";

    public static string StandInName(int index) => $"NINJA {index}";

    /// <summary>
    /// The product and remainder bind before the sum, so prices run from 10 to 199: index 7 gives
    /// 259 % 190 = 69, plus 10 is 79. As 37 and 190 share no factor, no two indices up to 41 get
    /// the same price.
    /// </summary>
    public static int StandInPrice(int index) => 10 + index * 37 % 190;

    public FullRosterContent(string content)
    {
        // Folders come first because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(content, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(content, dir)));
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(Root, Path.GetRelativePath(content, file)));

        var roster = Load("assets/roster.yaml");
        var rows = (YamlSequenceNode)((YamlMappingNode)((YamlSequenceNode)((YamlMappingNode)roster.RootNode)["assets"]).Children[0])["heroes"];
        var built = rows.Children.Select(r => int.Parse(((YamlScalarNode)((YamlMappingNode)r)["index"]).Value!)).ToHashSet();
        StandIns = Enumerable.Range(1, Last).Where(n => !built.Contains(n)).ToList();
        foreach (int n in StandIns)
        {
            rows.Add(new YamlMappingNode("index", n.ToString(), "hero", StandIn(n), "line", "Tarkel",
                "free", Shell.SelectRoster.FreeHeroes.Contains(n) ? "true" : "false") { Style = YamlDotNet.Core.Events.MappingStyle.Flow });
            // EntryFor refers to this template as heroes/ plus the name, so the path here and the
            // value there must change together.
            File.WriteAllText(Path.Combine(Root, "templates", "heroes", StandIn(n) + ".yaml"), $"base: heroes/{Model}\nname: {StandIn(n)}\n");
        }
        Save("assets/roster.yaml", roster);

        foreach (var file in Directory.GetFiles(Root, "*.yaml", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Root, file);
            if (relative.StartsWith("assets", StringComparison.Ordinal)) continue;
            var doc = Load(relative);
            // Files without a per-hero list are not written back and stay exact copies.
            if (AddStandIns(doc.RootNode, "")) Save(relative, doc);
        }
    }

    YamlDocument Load(string relative)
    {
        var stream = new YamlStream();
        using var reader = new StringReader(File.ReadAllText(Path.Combine(Root, relative)));
        stream.Load(reader);
        return stream.Documents[0];
    }

    void Save(string relative, YamlDocument doc)
    {
        using var writer = new StreamWriter(Path.Combine(Root, relative));
        new YamlStream(doc).Save(writer, assignAnchors: false);
    }

    /// <summary>Gives every per-hero list under <paramref name="node"/> an entry per stand-in; whether any was found.</summary>
    bool AddStandIns(YamlNode node, string key)
    {
        bool changed = false;
        switch (node)
        {
            case YamlMappingNode map when map.Children.ContainsKey("stand-in") && map.Children.TryGetValue(Model, out var model):
                foreach (int n in StandIns) map.Add(StandIn(n), EntryFor(key, n, model));
                return true;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children.ToList()) changed |= AddStandIns(v, ((YamlScalarNode)k).Value ?? "");
                break;
            case YamlSequenceNode seq:
                // Items have no key of their own, so they go by the sequence's, which EntryFor
                // later matches on.
                foreach (var v in seq.Children) changed |= AddStandIns(v, key);
                break;
        }
        return changed;
    }

    /// <summary>
    /// Index 10, for example, gets price 370 % 190 + 10 = 190 and currency 1, and a value of
    /// heroes/Kestil becomes heroes/Ninja10.
    /// </summary>
    static YamlNode EntryFor(string list, int n, YamlNode model) => list switch
    {
        "names" => new YamlScalarNode(StandInName(n)),
        "PriceToUnlock" => new YamlScalarNode(StandInPrice(n).ToString()),
        "CurrencyToUnlock" => new YamlScalarNode(n % 5 == 0 ? "1" : "0"),
        _ when model is YamlScalarNode { Value: "heroes/" + Model } => new YamlScalarNode("heroes/" + StandIn(n)),
        _ => Copy(model),
    };

    static YamlNode Copy(YamlNode node) => node switch
    {
        YamlScalarNode s => new YamlScalarNode(s.Value) { Style = s.Style },
        YamlSequenceNode q => new YamlSequenceNode(q.Children.Select(Copy)) { Style = q.Style },
        YamlMappingNode m => new YamlMappingNode(m.Children.Select(kv => new KeyValuePair<YamlNode, YamlNode>(Copy(kv.Key), Copy(kv.Value)))) { Style = m.Style },
        _ => throw new NotSupportedException(node.GetType().Name),
    };

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
