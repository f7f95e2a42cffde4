using System.Collections.Concurrent;
using System.Reflection;
using Tapjutsu.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// The game's data: the scene list and scene files, object templates and named assets, read from a content
/// folder. Loading reads and checks every file; scenes build afresh on each load, templates once on first use.
/// </summary>
public sealed class ContentLibrary : ISceneSource
{
    public const string SceneListFile = "scenes.yaml";
    const string TemplatesFolder = "templates";
    const string AssetsFolder = "assets";

    static readonly ConcurrentDictionary<string, TypeCatalog> Catalogs = new();

    sealed record SceneEntry(string Name, ContentFile File);

    /// <summary>A built template; <paramref name="Open"/> holds its abstract entries no derived class completed yet.</summary>
    sealed record BuiltTemplate(SceneObject Root, IReadOnlyList<ContentError> Errors, IReadOnlyList<(int[] At, BuildScope.OpenEntry Entry)> Open, int Objects);

    readonly string _root;
    /// <summary>The root with its links resolved: every file read must lie inside it.</summary>
    readonly string _realRoot;
    readonly List<SceneEntry> _scenes = new();
    readonly Dictionary<string, ContentFile> _templateFiles = new(StringComparer.Ordinal);
    readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, BuiltTemplate> _built = new(StringComparer.Ordinal);
    readonly List<string> _building = new();
    readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    ContentLibrary(string root, TypeCatalog types)
    {
        _root = root;
        _realRoot = ContentPaths.RealFolder(root);
        Types = types;
    }

    internal TypeCatalog Types { get; }

    /// <summary>The content folder this library was read from.</summary>
    public string Root => _root;

    /// <summary>
    /// Reads the content under <paramref name="contentRoot"/>. Component classes and asset kinds are looked up
    /// in <paramref name="assemblies"/> (the engine's is always included).
    /// </summary>
    /// <exception cref="ContentException">Every fault in the scene list, the files' syntax and the assets.</exception>
    public static ContentLibrary Load(string contentRoot, IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Prepend(typeof(World).Assembly).Distinct().ToArray();
        var types = Catalogs.GetOrAdd(string.Join("|", list.Select(a => a.FullName)), _ => new TypeCatalog(list));
        var library = new ContentLibrary(Path.GetFullPath(contentRoot), types);
        var faults = new Faults();
        if (!Directory.Exists(library._root))
            faults.Add(SceneListFile, 0, "", $"content folder '{library._root}' not found");
        else
        {
            library.ReadSceneList(faults);
            library.ReadTemplateFiles(faults);
            library.ReadAssets(faults);
        }
        faults.ThrowIfAny();
        return library;
    }

    /// <summary>The content folder of the nearest folder at or above <paramref name="startDir"/> that holds content/scenes.yaml.</summary>
    public static string? FindContentRoot(string startDir)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDir)); dir is not null; dir = dir.Parent)
        {
            string content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, SceneListFile))) return content;
        }
        return null;
    }

    // ---- scenes ----

    public int Count => _scenes.Count;

    public string NameAt(int position) => _scenes[position].Name;

    /// <summary>Why content may not give <paramref name="position"/> where <paramref name="rule"/> stands; null when it may.</summary>
    internal string? ScenePositionFault(int position, ScenePositionAttribute rule)
    {
        if (position < 0 || position >= _scenes.Count)
            return $"{position} names no scene (the scene list has positions 0 to {_scenes.Count - 1})";
        if (position == rule.Except)
            return $"{position} is scene \"{NameAt(position)}\", which cannot be named here: {rule.ExceptReason}";
        return null;
    }

    /// <summary>Fresh root objects of the scene at <paramref name="position"/>, in file order.</summary>
    /// <exception cref="ContentException">The scene's faults, and those of the templates it uses.</exception>
    public IReadOnlyList<SceneObject> Build(int position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(position);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(position, _scenes.Count);
        var faults = new Faults();
        var roots = BuildScene(_scenes[position].File, faults);
        faults.ThrowIfAny();
        return roots;
    }

    void ReadSceneList(Faults faults)
    {
        var file = ContentFile.Read(_realRoot, SceneListFile, faults);
        if (file.Root is null) return;
        var scope = new BuildScope(this, file, faults, objectReferences: false);
        if (OnlyList(scope, file.Root, "scenes") is not { } list) return;

        var byPosition = new Dictionary<int, SceneEntry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list)
        {
            if (item is not YamlMappingNode map)
            {
                scope.Fault(item, "", $"expected {{ position: n, name: x, file: scenes/x.yaml }}, got {Yaml.Describe(item)}");
                continue;
            }
            foreach (var (k, _) in map.Children)
                if (Yaml.KeyText(k) is not ("position" or "name" or "file"))
                    scope.Fault(k, "", $"unknown key '{Yaml.KeyText(k)}' in the scene list (takes position, name, file)");
            var positionNode = Yaml.Get(map, "position");
            var nameNode = Yaml.Get(map, "name");
            var fileNode = Yaml.Get(map, "file");
            int? position = positionNode is null ? null : Values.ParseScalar(positionNode, typeof(int)) as int?;
            string? name = nameNode is null ? null : Yaml.Text(nameNode);
            string? path = fileNode is null ? null : Yaml.Text(fileNode);
            if (position is null) scope.Fault(positionNode ?? map, "", "a scene needs a position (an int)");
            if (name is null) scope.Fault(nameNode ?? map, "", "a scene needs a name");
            if (path is null) scope.Fault(fileNode ?? map, "", "a scene needs a file");
            if (position is null || name is null || path is null) continue;

            var entry = new SceneEntry(name, ReadReferenced(scope, fileNode!, path));
            if (!names.Add(name)) scope.Fault(nameNode!, "", $"scene name '{name}' is used twice");
            if (position < 0 || position >= list.Children.Count)
                scope.Fault(positionNode!, "", $"scene '{name}': position {position} is outside 0..{list.Children.Count - 1} (positions run from 0 without gaps)");
            else if (!byPosition.TryAdd(position.Value, entry))
                scope.Fault(positionNode!, "", $"scene '{name}': position {position} is used twice");
        }
        if (faults.Count > 0) return;
        for (int i = 0; i < list.Children.Count; i++) _scenes.Add(byPosition[i]);
    }

    /// <summary>A file named inside another: one that is missing or may not be read is reported where it is named.</summary>
    ContentFile ReadReferenced(BuildScope s, YamlNode node, string relativePath)
    {
        relativePath = relativePath.Replace('\\', '/');
        if (ContentPaths.Check(_realRoot, relativePath, out var why) is not null) return ContentFile.Read(_realRoot, relativePath, s.Faults);
        s.Fault(node, "", $"file '{relativePath}' {why}");
        return ContentFile.Missing(relativePath);
    }

    /// <summary>The list under the single key of a file's root mapping.</summary>
    static YamlSequenceNode? OnlyList(BuildScope s, YamlNode root, string key)
    {
        if (root is not YamlMappingNode map || Yaml.Get(map, key) is not { } value)
        {
            s.Fault(root, "", $"expected a mapping with '{key}:'");
            return null;
        }
        foreach (var (k, _) in map.Children)
            if (Yaml.KeyText(k) != key) s.Fault(k, "", $"unknown key '{Yaml.KeyText(k)}' (the file holds '{key}:')");
        if (value is YamlSequenceNode seq) return seq;
        if (!Yaml.IsNull(value)) s.Fault(value, "", $"{key}: expected a list, got {Yaml.Describe(value)}");
        return new YamlSequenceNode();
    }

    List<SceneObject> BuildScene(ContentFile file, Faults faults)
    {
        var scope = new BuildScope(this, file, faults) { IsScene = true };
        if (file.Root is null || OnlyList(scope, file.Root, "objects") is not { } list) return scope.Roots;
        foreach (var item in list)
            if (ObjectBuilder.Build(scope, item, null, ObjectBuilder.TemplateKey) is { } o)
                scope.Roots.Add(o);
        scope.ResolveReferences();
        foreach (var root in scope.Roots)
            foreach (var (at, open) in scope.OpenUnder(root))
            {
                var o = root;
                foreach (int i in at) o = o.Children[i];
                scope.InFile(open.File).Fault(open.TypeNode, o.Path,
                    $"{open.Type.Name} is abstract: this object needs a component of a class derived from it, which takes these fields");
            }
        return scope.Roots;
    }

    // ---- templates ----

    /// <summary>Every template name ("enemies/Velmora"), sorted.</summary>
    public IReadOnlyList<string> TemplateNames => _templateFiles.Keys.Order(StringComparer.Ordinal).ToArray();

    public bool HasTemplate(string name) => _templateFiles.ContainsKey(name);

    /// <summary>The template of this name, the same instance each time; it builds on first use.</summary>
    /// <exception cref="KeyNotFoundException">No template file of that name.</exception>
    public ObjectTemplate Template(string name) =>
        FindTemplate(name) ?? throw new KeyNotFoundException($"no template '{name}' under {TemplatesFolder}/");

    internal ObjectTemplate? FindTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t)) return t;
        if (!_templateFiles.ContainsKey(name)) return null;
        t = new ObjectTemplate(name, () =>
        {
            var built = BuildTemplate(name);
            if (built.Errors.Count > 0) throw new ContentException(built.Errors);
            return built.Root;
        });
        _templates[name] = t;
        return t;
    }

    void ReadTemplateFiles(Faults faults)
    {
        foreach (var (name, relative) in YamlFilesUnder(TemplatesFolder, faults))
            _templateFiles[name] = ContentFile.Read(_realRoot, $"{TemplatesFolder}/{relative}", faults);
    }

    /// <summary>
    /// Content names ("enemies/Velmora") and paths relative to <paramref name="folder"/> of its YAML files. A linked
    /// folder inside it is a fault: it is not followed.
    /// </summary>
    IEnumerable<(string Name, string Relative)> YamlFilesUnder(string folder, Faults faults)
    {
        var (files, linked) = ContentPaths.YamlFilesUnder(Path.Combine(_realRoot, folder));
        foreach (var l in linked) faults.Add($"{folder}/{l}", 0, "", "a linked folder is not followed: content folders are real folders");
        return files.Select(r => (r[..^".yaml".Length], r));
    }

    BuiltTemplate BuildTemplate(string name)
    {
        if (_built.TryGetValue(name, out var done)) return done;
        var file = _templateFiles[name];
        var faults = new Faults();
        var scope = new BuildScope(this, file, faults);
        SceneObject? root = null;
        _building.Add(name);
        try
        {
            if (file.Root is not null)
                root = ObjectBuilder.Build(scope, file.Root, null, ObjectBuilder.BaseKey, defaultName: name[(name.LastIndexOf('/') + 1)..]);
            root ??= new SceneObject(name);
            scope.Roots.Add(root);
            scope.ResolveReferences();
        }
        finally
        {
            _building.RemoveAt(_building.Count - 1);
        }
        var built = new BuiltTemplate(root, faults.List.ToArray(), scope.OpenUnder(root), root.SelfAndDescendants().Count());
        _built[name] = built;
        return built;
    }

    /// <summary>
    /// A fresh copy of the template named by <paramref name="nameNode"/> (a scene's instance or a template's base),
    /// or null after a fault. The template's own faults count as faults of the file that uses it.
    /// </summary>
    internal SceneObject? CopyOfTemplate(BuildScope s, YamlNode nameNode, string path)
    {
        if (Yaml.Text(nameNode) is not { } name)
        {
            s.Fault(nameNode, path, $"expected a template name like enemies/Velmora, got {Yaml.Describe(nameNode)}");
            return null;
        }
        if (!_templateFiles.ContainsKey(name))
        {
            s.Fault(nameNode, path, $"unknown template '{name}'");
            return null;
        }
        if (_building.Contains(name))
        {
            s.Fault(nameNode, path, $"template cycle: {string.Join(" -> ", _building.SkipWhile(n => n != name))} -> {name}");
            return null;
        }
        // Instances inside instances recurse here, and each copy holds all the copies inside it.
        if (_building.Count >= ContentLimits.MaxTemplateNesting)
        {
            s.Fault(nameNode, path, $"templates nest deeper than {ContentLimits.MaxTemplateNesting} levels: {string.Join(" -> ", _building)} -> {name}");
            return null;
        }
        var built = BuildTemplate(name);
        s.Faults.AddRange(built.Errors);
        if (s.CopiedObjects + built.Objects > ContentLimits.MaxCopiedObjects)
        {
            s.Fault(nameNode, path, $"template '{name}' ({built.Objects} objects) takes the file's copies past {ContentLimits.MaxCopiedObjects} objects");
            return null;
        }
        s.CopiedObjects += built.Objects;
        var copy = ObjectCopier.Copy(built.Root);
        s.OpenOnCopy(copy, built.Open);
        return copy;
    }

    // ---- assets ----

    /// <summary>The asset of this name.</summary>
    /// <exception cref="KeyNotFoundException">No asset of that name and kind.</exception>
    public T Asset<T>(string name) where T : class =>
        FindAsset(name, typeof(T), out var error) as T ?? throw new KeyNotFoundException(error);

    /// <summary>The asset of this name and kind, or null when there is none.</summary>
    public T? FindAsset<T>(string name) where T : class => FindAsset(name, typeof(T), out _) as T;

    internal object? FindAsset(string name, Type type, out string? error)
    {
        error = null;
        if (!_assets.TryGetValue(name, out var asset)) error = $"unknown asset '{name}'";
        else if (!type.IsInstanceOfType(asset)) error = $"asset '{name}' is a {asset.GetType().Name}, not a {type.Name}";
        else return asset;
        return null;
    }

    void ReadAssets(Faults faults)
    {
        // Every asset exists before any is bound, so assets may name each other in any order.
        var toBind = new List<(BuildScope Scope, YamlMappingNode Map, object Asset, string Name)>();
        foreach (var (_, relative) in YamlFilesUnder(AssetsFolder, faults))
        {
            var file = ContentFile.Read(_realRoot, $"{AssetsFolder}/{relative}", faults);
            if (file.Root is null) continue;
            var scope = new BuildScope(this, file, faults, objectReferences: false);
            if (OnlyList(scope, file.Root, "assets") is not { } list) continue;
            foreach (var item in list)
                if (CreateAsset(scope, item) is { } entry)
                    toBind.Add((scope, entry.Map, entry.Asset, entry.Name));
        }
        foreach (var (scope, map, asset, name) in toBind)
            Values.BindFields(scope, asset, map, name, asset.GetType().Name, key => key is "kind" or "name");
        foreach (var (scope, map, asset, name) in toBind)
        {
            var found = new List<string>();
            if (asset is IContentCheck check) check.CheckContent(found);
            foreach (var f in found) scope.Fault(map, name, $"{asset.GetType().Name}: {f}");
        }
    }

    (YamlMappingNode Map, object Asset, string Name)? CreateAsset(BuildScope s, YamlNode item)
    {
        if (item is not YamlMappingNode map)
        {
            s.Fault(item, "", $"expected {{ kind: Type, name: x, ... }}, got {Yaml.Describe(item)}");
            return null;
        }
        var kindNode = Yaml.Get(map, "kind");
        var nameNode = Yaml.Get(map, "name");
        string? kindName = kindNode is null ? null : Yaml.Text(kindNode);
        string? name = nameNode is null ? null : Yaml.Text(nameNode);
        if (name is null) s.Fault(nameNode ?? map, "", "an asset needs a name");
        if (kindName is null) s.Fault(kindNode ?? map, name ?? "", "an asset needs a kind");
        if (name is null || kindName is null) return null;

        var kind = Types.AssetKind(kindName, out var error);
        if (kind is null)
        {
            s.Fault(kindNode!, name, error!);
            return null;
        }
        if (_assets.ContainsKey(name))
        {
            s.Fault(nameNode!, name, $"asset name '{name}' is used twice");
            return null;
        }
        object asset;
        try { asset = Activator.CreateInstance(kind)!; }
        catch (TargetInvocationException e)
        {
            s.Fault(kindNode!, name, $"cannot create {kind.Name}: {e.InnerException?.Message}");
            return null;
        }
        _assets[name] = asset;
        return (map, asset, name);
    }

    // ---- checks ----

    /// <summary>Builds every template and every scene once.</summary>
    /// <exception cref="ContentException">Every fault found, each once.</exception>
    public void CheckAll()
    {
        var faults = new Faults();
        foreach (var name in TemplateNames) faults.AddRange(BuildTemplate(name).Errors);
        foreach (var scene in _scenes) BuildScene(scene.File, faults);
        faults.ThrowIfAny();
    }
}
