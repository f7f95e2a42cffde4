using System.Collections;
using System.Linq.Expressions;
using System.Reflection;

namespace Tapjutsu.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies: children, components and field values. References into the copied
/// hierarchy point to the copies; references outside it are kept; arrays and lists are copied, so a copy
/// never shares mutable state with its template.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>Copies a component type's reference fields from the original into its clone, remapped.</summary>
    delegate void FieldCopy(Component original, Component clone, Maps maps);

    sealed class Maps
    {
        public readonly Dictionary<SceneObject, SceneObject> Objects = new();
        public readonly Dictionary<Component, Component> Components = new();
        public readonly List<(Component Original, Component Clone)> Order = new();
    }

    static readonly Dictionary<Type, FieldCopy> Plans = new();
    static readonly Dictionary<Type, (Func<int, IList> Make, bool Deep)> ListMakers = new();
    // Reused per thread: a spawn is frequent, and nothing it runs copies again.
    [ThreadStatic] static Maps? t_maps;

    public static SceneObject Copy(SceneObject original)
    {
        var maps = t_maps ?? new Maps();
        t_maps = null;
        try
        {
            var copy = CopyHierarchy(original, maps);
            foreach (var (orig, clone) in maps.Order) PlanFor(clone.GetType())(orig, clone, maps);
            return copy;
        }
        finally
        {
            maps.Objects.Clear();
            maps.Components.Clear();
            maps.Order.Clear();
            t_maps = maps;
        }
    }

    static SceneObject CopyHierarchy(SceneObject o, Maps maps)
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
        maps.Objects[o] = c;
        var comps = o.ComponentList;
        int kept = 0;
        foreach (var comp in comps)
            if (!comp.Removed) kept++;
        var clones = kept == 0 ? [] : new Component[kept];
        kept = 0;
        foreach (var comp in comps)
        {
            if (comp.Removed) continue;
            var clone = comp.ShallowCopy();
            clone.ResetEngineState();
            (comp as ICopySharing)?.SharedWith(clone);
            maps.Components[comp] = clone;
            maps.Order.Add((comp, clone));
            clones[kept++] = clone;
        }
        c.AdoptComponents(clones);
        int children = 0;
        foreach (var child in o.ChildList)
            if (!child.Removed) children++;
        var copies = children == 0 ? [] : new SceneObject[children];
        children = 0;
        foreach (var child in o.ChildList)
            if (!child.Removed) copies[children++] = CopyHierarchy(child, maps);
        c.AdoptChildren(copies);
        return c;
    }

    static object? CopyValue(object? value, Maps maps)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject o: return maps.Objects.TryGetValue(o, out var mo) ? mo : o;
            case Component c: return maps.Components.TryGetValue(c, out var mc) ? mc : c;
            // Nothing can be written into an empty array: content leaves many lists empty.
            case Array { Length: 0 }: return value;
            case Array a:
            {
                var copy = (Array)a.Clone();
                if (copy is object?[] refs && NeedsDeep(a.GetType().GetElementType()!))
                    for (int i = 0; i < refs.Length; i++) refs[i] = CopyValue(refs[i], maps);
                else if (NeedsDeep(a.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), maps), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var (make, deep) = ListMaker(value.GetType());
                var copy = make(list.Count);
                for (int i = 0; i < list.Count; i++) copy.Add(deep ? CopyValue(list[i], maps) : list[i]);
                return copy;
            }
            case ICollection when IsCopyableCollection(value.GetType()):
                // Sets, maps and queues have copy constructors; a copy must not share them.
                return Activator.CreateInstance(value.GetType(), value);
            default: return value;
        }
    }

    // With whether the items need copying too: asking a type for its arguments makes a new array each time.
    static (Func<int, IList> Make, bool Deep) ListMaker(Type listType)
    {
        lock (ListMakers)
        {
            if (ListMakers.TryGetValue(listType, out var maker)) return maker;
            var capacity = Expression.Parameter(typeof(int));
            var make = Expression.Lambda<Func<int, IList>>(
                Expression.Convert(Expression.New(listType.GetConstructor([typeof(int)])!, capacity), typeof(IList)), capacity).Compile();
            ListMakers[listType] = maker = (make, NeedsDeep(listType.GetGenericArguments()[0]));
            return maker;
        }
    }

    static bool IsCopyableCollection(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() is var g &&
        (g == typeof(Dictionary<,>) || g == typeof(HashSet<>) || g == typeof(Queue<>) || g == typeof(SortedDictionary<,>));

    static bool NeedsDeep(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsArray ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) || t == typeof(object);

    static readonly MethodInfo CopyValueMethod = typeof(ObjectCopier).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// The copy of a component type's fields (its own and inherited game fields) that hold references or
    /// collections, compiled once per type: reflection per field and spawn was most of a spawn's cost.
    /// </summary>
    static FieldCopy PlanFor(Type type)
    {
        lock (Plans)
        {
            if (!Plans.TryGetValue(type, out var plan)) Plans[type] = plan = BuildPlan(type);
            return plan;
        }
    }

    // Apart from the lookup: the closure below would otherwise be allocated on every lookup.
    static FieldCopy BuildPlan(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && f.GetCustomAttribute<NotCopiedAttribute>() is null &&
                    f.GetCustomAttribute<SharedWhenCopiedAttribute>() is null)
                    fields.Add(f);
        var original = Expression.Parameter(typeof(Component));
        var clone = Expression.Parameter(typeof(Component));
        var maps = Expression.Parameter(typeof(Maps));
        var body = new List<Expression>();
        var from = Expression.Variable(type);
        var to = Expression.Variable(type);
        body.Add(Expression.Assign(from, Expression.Convert(original, type)));
        body.Add(Expression.Assign(to, Expression.Convert(clone, type)));
        var slow = new List<FieldInfo>();
        foreach (var f in fields)
        {
            // A readonly field cannot be written by a compiled assignment; reflection still can.
            if (f.IsInitOnly)
            {
                slow.Add(f);
                continue;
            }
            var value = Expression.Field(from, f);
            body.Add(Expression.IfThen(Expression.NotEqual(value, Expression.Constant(null, f.FieldType)),
                Expression.Assign(Expression.Field(to, f),
                    Expression.Convert(Expression.Call(CopyValueMethod, value, maps), f.FieldType))));
        }
        var compiled = Expression.Lambda<FieldCopy>(Expression.Block([from, to], body), original, clone, maps).Compile();
        var slowFields = slow.ToArray();
        return slowFields.Length == 0 ? compiled : (o, c, m) =>
        {
            compiled(o, c, m);
            foreach (var f in slowFields) f.SetValue(c, CopyValue(f.GetValue(o), m));
        };
    }
}

/// <summary>Engine-side state of a component that a copy must start afresh (not its game fields).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;

/// <summary>
/// A field a copy keeps pointing at its original's value: data its component copies itself before the first
/// change (see <see cref="ICopySharing"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class SharedWhenCopiedAttribute : Attribute;

/// <summary>A component whose <see cref="SharedWhenCopiedAttribute"/> fields a copy shares until one side writes.</summary>
internal interface ICopySharing
{
    /// <summary>Called on the original as each copy is made: both now share, so both copy before writing.</summary>
    void SharedWith(Component copy);
}
