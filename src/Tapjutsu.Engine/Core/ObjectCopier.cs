using System.Collections;
using System.Reflection;

namespace Tapjutsu.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies: children, components and field values. References into the copied
/// hierarchy point to the copies; references outside it are kept; arrays and lists are copied, so a copy
/// never shares mutable state with its template.
/// </summary>
internal static class ObjectCopier
{
    sealed class FieldPlan
    {
        public required FieldInfo[] Fields;
    }

    static readonly Dictionary<Type, FieldPlan> Plans = new();
    static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject original)
    {
        var objMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var copy = CopyHierarchy(original, null, objMap, compMap);
        foreach (var (orig, clone) in compMap) Remap(orig, clone, objMap, compMap);
        return copy;
    }

    static SceneObject CopyHierarchy(SceneObject o, SceneObject? parent, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        var c = new SceneObject(o.Name)
        {
            Tag = o.Tag,
            Layer = o.Layer,
            LocalPosition = o.LocalPosition,
            LocalRotation = o.LocalRotation,
            LocalScale = o.LocalScale,
        };
        if (!o.ActiveSelf) c.SetActive(false);
        objMap[o] = c;
        parent?.AddChild(c);
        foreach (var comp in o.ComponentList)
        {
            if (comp.Removed) continue;
            var clone = (Component)CloneMethod.Invoke(comp, null)!;
            clone.Owner = null!;
            clone.ResetEngineState();
            compMap[comp] = clone;
            c.AddComponent(clone);
        }
        foreach (var child in o.ChildList)
            if (!child.Removed) CopyHierarchy(child, c, objMap, compMap);
        return c;
    }

    static void Remap(Component original, Component clone, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var f in PlanFor(clone.GetType()).Fields)
        {
            var value = f.GetValue(original);
            f.SetValue(clone, CopyValue(value, objMap, compMap));
        }
    }

    static object? CopyValue(object? value, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return objMap.TryGetValue(o, out var mo) ? mo : o;
            case Component c: return compMap.TryGetValue(c, out var mc) ? mc : c;
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (NeedsDeep(a.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), objMap, compMap), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool deep = NeedsDeep(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(deep ? CopyValue(item, objMap, compMap) : item);
                return copy;
            }
            case ICollection when IsCopyableCollection(value.GetType()):
                // Sets, maps and queues have copy constructors; a copy must not share them.
                return Activator.CreateInstance(value.GetType(), value);
            default: return value;
        }
    }

    static bool IsCopyableCollection(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var g &&
        (g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(SortedDictionary<,>));

    static bool NeedsDeep(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsArray ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) || t == typeof(object);

    /// <summary>Fields of a component type (its own and inherited game fields) that hold references or collections.</summary>
    static FieldPlan PlanFor(Type type)
    {
        lock (Plans)
        {
            if (Plans.TryGetValue(type, out var plan)) return plan;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && f.GetCustomAttribute<NotCopiedAttribute>() is null)
                        fields.Add(f);
            plan = new FieldPlan { Fields = fields.ToArray() };
            Plans[type] = plan;
            return plan;
        }
    }
}

/// <summary>Engine-side state of a component that a copy must start afresh (not its game fields).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
