using System.Numerics;
using System.Reflection;
using Tapjutsu.Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// Builds objects from object mappings. Writing a mapping onto an object that already has components and
/// children (a template's copy) is an override: components merge by type, children by name; anything new
/// is appended. A fresh object is the same case with nothing to merge into.
/// </summary>
internal static class ObjectBuilder
{
    public const string TemplateKey = "template";
    public const string BaseKey = "base";

    /// <summary>
    /// A new object from <paramref name="node"/>, under <paramref name="parent"/>. <paramref name="startKey"/>
    /// names the key that starts it from a template's copy ("template" in a scene, "base" in a template file).
    /// </summary>
    public static SceneObject? Build(BuildScope s, YamlNode node, SceneObject? parent, string startKey, string defaultName = "Object")
    {
        if (node is not YamlMappingNode map)
        {
            s.Fault(node, parent?.Path ?? "", $"expected an object mapping, got {Yaml.Describe(node)}");
            return null;
        }
        var o = Yaml.Get(map, startKey) is { } templateNode ? s.Library.CopyOfTemplate(s, templateNode, parent?.Path ?? "") : null;
        o ??= new SceneObject(defaultName);
        parent?.AddChild(o);
        Apply(s, o, map, startKey);
        return o;
    }

    static void Apply(BuildScope s, SceneObject o, YamlMappingNode map, string startKey)
    {
        // The name first, so every fault below carries the object's own path.
        if (Yaml.Get(map, "name") is { } nameNode) ReadText(s, nameNode, o.Path, "name", v => o.Name = v);
        foreach (var (keyNode, value) in map.Children)
        {
            string key = Yaml.KeyText(keyNode);
            string path = o.Path;
            switch (key)
            {
                case "name":
                    break;
                case "tag":
                    ReadText(s, value, path, key, v => o.Tag = v);
                    break;
                case "layer":
                    if (Values.ParseScalar(value, typeof(int)) is int layer && layer is >= 0 and <= 31) o.Layer = layer;
                    else s.Fault(value, path, $"layer: expected a layer number 0..31, got {Yaml.Describe(value)}");
                    break;
                case "active":
                    Values.Read(s, value, typeof(bool), path, key, v => o.SetActive((bool)v!));
                    break;
                case "position":
                    Values.Read(s, value, typeof(Vector3), path, key, v => o.LocalPosition = (Vector3)v!);
                    break;
                case "rotation":
                    Values.Read(s, value, typeof(Quaternion), path, key, v => o.LocalRotation = (Quaternion)v!);
                    break;
                case "scale":
                    Values.Read(s, value, typeof(Vector3), path, key, v => o.LocalScale = (Vector3)v!);
                    break;
                case "components":
                    ApplyComponents(s, o, value);
                    break;
                case "children":
                    ApplyChildren(s, o, value);
                    break;
                default:
                    if (key != startKey)
                        s.Fault(keyNode, path, $"unknown key '{key}' (an object takes name, tag, layer, active, position, rotation, scale, components, children, {startKey})");
                    break;
            }
        }
    }

    static void ReadText(BuildScope s, YamlNode node, string path, string what, Action<string> assign)
    {
        if (Yaml.Text(node) is { } text) assign(text);
        else s.Fault(node, path, $"{what}: expected a string, got {Yaml.Describe(node)}");
    }

    static YamlSequenceNode? List(BuildScope s, YamlNode node, string path, string what)
    {
        if (node is YamlSequenceNode seq) return seq;
        if (!Yaml.IsNull(node)) s.Fault(node, path, $"{what}: expected a list, got {Yaml.Describe(node)}");
        return null;
    }

    static void ApplyComponents(BuildScope s, SceneObject o, YamlNode node)
    {
        string path = o.Path;
        if (List(s, node, path, "components") is not { } seq) return;
        // Entries merge into what the object had before this mapping: the k-th entry of a type into the k-th component of it.
        var existing = o.Components.ToList();
        s.Current = o;
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode map)
            {
                s.Fault(item, path, $"expected a component mapping with a type, got {Yaml.Describe(item)}");
                continue;
            }
            var typeNode = Yaml.Get(map, "type");
            if (typeNode is null || Yaml.Text(typeNode) is not { } typeName)
            {
                s.Fault(item, path, "a component needs a type");
                continue;
            }
            var type = s.Library.Types.Component(typeName, out var error);
            if (type is null)
            {
                s.Fault(typeNode, path, error!);
                continue;
            }
            var component = type.IsAbstract ? o.Components.FirstOrDefault(type.IsInstanceOfType) : existing.Find(c => c.GetType() == type);
            if (type.IsAbstract && component is null)
            {
                Open(s, o, type, map, typeNode, path);
                continue;
            }
            if (component is not null) existing.Remove(component);
            else if ((component = Create(s, typeNode, path, type)) is not null)
            {
                o.AddComponent(component);
                // A base's entries of an abstract class this one derives from come first; this entry's fields override them.
                foreach (var open in s.TakeOpen(o, type))
                    Values.BindFields(s.InFile(open.File), component, open.Map, path, type.Name, key => key == "type");
            }
            else continue;

            bool button = OnClickReader.IsButton(type);
            Values.BindFields(s, component, map, path, type.Name, key => key == "type" || (button && key == OnClickReader.Key));
            if (component is IContentCheck or ISceneContentCheck) s.CheckLater(component, typeNode, path);
            if (button && Yaml.Get(map, OnClickReader.Key) is { } click) OnClickReader.Read(s, component, click, path);
        }
    }

    /// <summary>
    /// An entry of an abstract class holds fields for whichever derived class completes it on this object: its
    /// keys are checked now, its values bound into that component.
    /// </summary>
    static void Open(BuildScope s, SceneObject o, Type type, YamlMappingNode map, YamlNode typeNode, string path)
    {
        var slots = TypeCatalog.Slots(type);
        foreach (var (keyNode, _) in map.Children)
            if (Yaml.KeyText(keyNode) is var key && key != "type" && !slots.ContainsKey(key))
                s.Fault(keyNode, path, $"{type.Name} has no field '{key}'");
        s.Open(o, new BuildScope.OpenEntry(type, map, typeNode, s.File));
    }

    static Component? Create(BuildScope s, YamlNode node, string path, Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            s.Fault(node, path, $"cannot create {type.Name}: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    static void ApplyChildren(BuildScope s, SceneObject o, YamlNode node)
    {
        if (List(s, node, o.Path, "children") is not { } seq) return;
        var existing = o.Children.ToList();
        foreach (var item in seq)
        {
            // A child named like an inherited one overrides it; a template instance is always a new child.
            if (item is YamlMappingNode map && Yaml.Get(map, TemplateKey) is null &&
                Yaml.Get(map, "name") is { } nameNode && Yaml.Text(nameNode) is { } name &&
                existing.Find(c => c.Name == name) is { } match)
            {
                existing.Remove(match);
                Apply(s, match, map, TemplateKey);
            }
            else Build(s, item, o, TemplateKey);
        }
    }
}
