using Tapjutsu.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// The objects of one file being built (a scene's roots, or a template's root) and the references written in
/// that file. References resolve once the whole file is built, so they may point forward.
/// </summary>
internal sealed class BuildScope
{
    readonly record struct Pending(BuildScope Scope, YamlNode Node, string Path, string What, string Target, SceneObject? From, Type Wanted, Action<object> Assign);

    /// <summary>
    /// A component entry of an abstract class (a base template's shared wiring): its fields wait for the first
    /// component of a class derived from it on the same object.
    /// </summary>
    internal sealed record OpenEntry(Type Type, YamlMappingNode Map, YamlNode TypeNode, ContentFile File);

    /// <summary>What every scope of one build shares, whichever file a value was written in.</summary>
    sealed class Build
    {
        public readonly List<Pending> Pending = new();
        public readonly List<Action> After = new();
        public readonly Dictionary<Component, (BuildScope Scope, YamlNode Node, string Path)> Checks = new();
        public readonly Dictionary<SceneObject, List<OpenEntry>> Open = new();
        public readonly List<SceneObject> Roots = new();
        public SceneObject? Current;
    }

    readonly Build _build;
    readonly bool _objectReferences;

    public BuildScope(ContentLibrary library, ContentFile file, Faults faults, bool objectReferences = true)
        : this(library, file, faults, objectReferences, new Build()) { }

    BuildScope(ContentLibrary library, ContentFile file, Faults faults, bool objectReferences, Build build)
    {
        Library = library;
        File = file;
        Faults = faults;
        _objectReferences = objectReferences;
        _build = build;
    }

    public ContentLibrary Library { get; }
    public ContentFile File { get; }
    public Faults Faults { get; }
    public List<SceneObject> Roots => _build.Roots;

    /// <summary>Set for a scene file: its components may check the scene's other objects.</summary>
    public bool IsScene { get; init; }

    /// <summary>The same build, reporting faults in <paramref name="file"/> (where a base's entry was written).</summary>
    public BuildScope InFile(ContentFile file) =>
        file == File ? this : new BuildScope(Library, file, Faults, _objectReferences, _build) { IsScene = IsScene };

    /// <summary>The object whose components are being bound: relative references start from its root.</summary>
    public SceneObject? Current
    {
        get => _build.Current;
        set => _build.Current = value;
    }

    /// <summary>Objects this file holds through template copies, bounded so instances cannot multiply without end.</summary>
    public int CopiedObjects { get; set; }

    public void Fault(YamlNode node, string path, string message) => Faults.Add(File.RelativePath, Yaml.Line(node), path, message);

    /// <summary>
    /// Asks for the object at <paramref name="target"/> (or its component of type <paramref name="wanted"/>):
    /// an absolute path from the file's roots, or a path from the root of the object being bound ("./Child", ".").
    /// </summary>
    public void Refer(YamlNode node, string path, string what, string target, Type wanted, Action<object> assign)
    {
        if (!_objectReferences) Fault(node, path, $"{what}: object references cannot be written here");
        else if (!target.StartsWith('/') && !IsRelative(target))
            Fault(node, path, $"{what}: a reference is a path like /Root/Child, or ./Child from the root of the object it is written on, not '{target}'");
        else _build.Pending.Add(new Pending(this, node, path, what, target, Current, wanted, assign));
    }

    static bool IsRelative(string target) => target == "." || target.StartsWith("./", StringComparison.Ordinal);

    public int PendingCount => _build.Pending.Count;

    /// <summary>Runs once the references are resolved.</summary>
    public void AfterReferences(Action action) => _build.After.Add(action);

    public void CheckLater(Component component, YamlNode node, string path) => _build.Checks[component] = (this, node, path);

    // ---- abstract entries ----

    public void Open(SceneObject o, OpenEntry entry)
    {
        if (!_build.Open.TryGetValue(o, out var list)) _build.Open[o] = list = new List<OpenEntry>();
        list.Add(entry);
    }

    /// <summary>Takes the open entries on <paramref name="o"/> that a component of <paramref name="type"/> completes, in the order written.</summary>
    public List<OpenEntry> TakeOpen(SceneObject o, Type type)
    {
        if (!_build.Open.TryGetValue(o, out var list)) return [];
        var taken = list.Where(e => e.Type.IsAssignableFrom(type)).ToList();
        list.RemoveAll(taken.Contains);
        return taken;
    }

    /// <summary>The entries still open under <paramref name="root"/>, each by its object's child indices from the root.</summary>
    public List<(int[] At, OpenEntry Entry)> OpenUnder(SceneObject root)
    {
        var result = new List<(int[], OpenEntry)>();
        foreach (var (o, list) in _build.Open)
            if (list.Count > 0 && IndicesFrom(root, o) is { } at)
                foreach (var e in list) result.Add((at, e));
        return result;
    }

    /// <summary>Carries a template's open entries onto its copy <paramref name="copy"/>.</summary>
    public void OpenOnCopy(SceneObject copy, IEnumerable<(int[] At, OpenEntry Entry)> entries)
    {
        foreach (var (at, entry) in entries)
        {
            var o = copy;
            foreach (int i in at) o = o.Children[i];
            Open(o, entry);
        }
    }

    static int[]? IndicesFrom(SceneObject root, SceneObject o)
    {
        var at = new List<int>();
        for (; o != root; o = o.Parent!)
        {
            if (o.Parent is null) return null;
            at.Add(IndexIn(o.Parent.Children, o));
        }
        at.Reverse();
        return at.ToArray();
    }

    static int IndexIn(IReadOnlyList<SceneObject> children, SceneObject o)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i] == o) return i;
        return -1;
    }

    public void ResolveReferences()
    {
        foreach (var p in _build.Pending)
        {
            var obj = Find(p.Target, p.From);
            if (obj is null)
            {
                p.Scope.Fault(p.Node, p.Path, $"{p.What}: no object at '{p.Target}'");
                continue;
            }
            if (p.Wanted == typeof(SceneObject))
            {
                p.Assign(obj);
                continue;
            }
            var component = obj.GetComponent(p.Wanted);
            if (component is null) p.Scope.Fault(p.Node, p.Path, $"{p.What}: '{p.Target}' has no {p.Wanted.Name}");
            else p.Assign(component);
        }
        _build.Pending.Clear();
        foreach (var action in _build.After) action();
        _build.After.Clear();
        // Checked last, on the values the whole file left (a template's overrides included).
        HashSet<string>? names = null;
        foreach (var (component, (scope, node, path)) in _build.Checks)
        {
            var faults = new List<string>();
            if (component is IContentCheck own) own.CheckContent(faults);
            if (IsScene && component is ISceneContentCheck scene)
            {
                names ??= Roots.SelectMany(r => r.SelfAndDescendants()).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
                scene.CheckScene(names.Contains, faults);
            }
            foreach (var f in faults) scope.Fault(node, path, $"{component.GetType().Name}: {f}");
        }
        _build.Checks.Clear();
    }

    SceneObject? Find(string path, SceneObject? from)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var o = IsRelative(path) ? RootOf(from) : Roots.Find(r => r.Name == parts[0]);
        for (int i = 1; i < parts.Length && o is not null; i++)
        {
            string part = parts[i];
            o = o.Children.FirstOrDefault(c => c.Name == part);
        }
        return o;
    }

    static SceneObject? RootOf(SceneObject? o)
    {
        while (o?.Parent is not null) o = o.Parent;
        return o;
    }
}
