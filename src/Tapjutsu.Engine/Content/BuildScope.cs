using Tapjutsu.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// The objects of one file being built (a scene's roots, or a template's root) and the references written in
/// that file. References resolve once the whole file is built, so they may point forward.
/// </summary>
internal sealed class BuildScope(ContentLibrary library, ContentFile file, Faults faults, bool objectReferences = true)
{
    readonly record struct Pending(YamlNode Node, string Path, string What, string Target, Type Wanted, Action<object> Assign);

    readonly List<Pending> _pending = new();
    readonly List<Action> _after = new();

    public ContentLibrary Library { get; } = library;
    public ContentFile File { get; } = file;
    public Faults Faults { get; } = faults;
    public List<SceneObject> Roots { get; } = new();

    /// <summary>Objects this file holds through template copies, bounded so instances cannot multiply without end.</summary>
    public int CopiedObjects { get; set; }

    public void Fault(YamlNode node, string path, string message) => Faults.Add(File.RelativePath, Yaml.Line(node), path, message);

    /// <summary>Asks for the object at <paramref name="target"/> (or its component of type <paramref name="wanted"/>).</summary>
    public void Refer(YamlNode node, string path, string what, string target, Type wanted, Action<object> assign)
    {
        if (!objectReferences) Fault(node, path, $"{what}: object references cannot be written here");
        else if (!target.StartsWith('/')) Fault(node, path, $"{what}: a reference is an absolute path like /Root/Child, not '{target}'");
        else _pending.Add(new Pending(node, path, what, target, wanted, assign));
    }

    public int PendingCount => _pending.Count;

    /// <summary>Runs once the references are resolved.</summary>
    public void AfterReferences(Action action) => _after.Add(action);

    public void ResolveReferences()
    {
        foreach (var p in _pending)
        {
            var obj = Find(p.Target);
            if (obj is null)
            {
                Fault(p.Node, p.Path, $"{p.What}: no object at '{p.Target}'");
                continue;
            }
            if (p.Wanted == typeof(SceneObject))
            {
                p.Assign(obj);
                continue;
            }
            var component = obj.GetComponent(p.Wanted);
            if (component is null) Fault(p.Node, p.Path, $"{p.What}: '{p.Target}' has no {p.Wanted.Name}");
            else p.Assign(component);
        }
        _pending.Clear();
        foreach (var action in _after) action();
        _after.Clear();
        // Checked last, on the values the whole file left (a template's overrides included).
        HashSet<string>? names = null;
        foreach (var (component, (node, path)) in _checks)
        {
            var faults = new List<string>();
            if (component is IContentCheck own) own.CheckContent(faults);
            if (IsScene && component is ISceneContentCheck scene)
            {
                names ??= Roots.SelectMany(r => r.SelfAndDescendants()).Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
                scene.CheckScene(names.Contains, faults);
            }
            foreach (var f in faults) Fault(node, path, $"{component.GetType().Name}: {f}");
        }
        _checks.Clear();
    }

    readonly Dictionary<Component, (YamlNode Node, string Path)> _checks = new();

    /// <summary>Set for a scene file: its components may check the scene's other objects.</summary>
    public bool IsScene { get; init; }

    public void CheckLater(Component component, YamlNode node, string path) => _checks[component] = (node, path);

    SceneObject? Find(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var o = Roots.Find(r => r.Name == parts[0]);
        for (int i = 1; i < parts.Length && o is not null; i++)
        {
            string part = parts[i];
            o = o.Children.FirstOrDefault(c => c.Name == part);
        }
        return o;
    }
}
