using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Content;

/// <summary>A field or settable property content can write, under its data name.</summary>
internal sealed class Slot
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    public Slot(string name, FieldInfo field)
    {
        Name = name;
        _field = field;
        Type = field.FieldType;
        MemberName = field.Name;
        ScenePosition = field.GetCustomAttribute<ScenePositionAttribute>();
        Range = field.GetCustomAttribute<ContentRangeAttribute>();
        IndexedBy = field.GetCustomAttribute<IndexedByAttribute>();
    }

    public Slot(string name, PropertyInfo property)
    {
        Name = name;
        _property = property;
        Type = property.PropertyType;
        MemberName = property.Name;
        Range = property.GetCustomAttribute<ContentRangeAttribute>();
        IndexedBy = property.GetCustomAttribute<IndexedByAttribute>();
    }

    public string Name { get; }
    public string MemberName { get; }
    public Type Type { get; }

    /// <summary>Set when the member holds a scene position, which the loader checks against the scene list.</summary>
    public ScenePositionAttribute? ScenePosition { get; }

    /// <summary>Set when content may give the member only values in a range, which the loader checks.</summary>
    public ContentRangeAttribute? Range { get; }

    /// <summary>Set when the member is kept in step with an index asset (written by name, see <see cref="IListIndex"/>).</summary>
    public IndexedByAttribute? IndexedBy { get; }

    /// <summary>An int named like "hitMask" or "myLayerMaskataque" also takes a list of layer numbers.</summary>
    public bool IsLayerMask => Type == typeof(int) && (NamesAMask(Name) || NamesAMask(MemberName));

    static bool NamesAMask(string s) => s.Contains("Mask", StringComparison.Ordinal) || s.Contains("mask", StringComparison.Ordinal);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>
/// Which classes content may name, by simple name, and which members of a type it may write. Member maps
/// depend only on the type, so they are shared by every library.
/// </summary>
internal sealed class TypeCatalog
{
    static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, Slot>> SlotCache = new();

    readonly Dictionary<string, List<Type>> _components = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Type>> _plain = new(StringComparer.Ordinal);

    public TypeCatalog(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Distinct())
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsClass || type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                // Abstract component classes too: a base template's entry of one holds its derived classes' shared fields.
                if (typeof(Component).IsAssignableFrom(type)) Add(_components, type);
                else if (!type.IsAbstract && IsPlain(type)) Add(_plain, type);
            }
    }

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }

    static bool IsPlain(Type t) =>
        t.GetConstructor(Type.EmptyTypes) is not null &&
        !typeof(Attribute).IsAssignableFrom(t) && !typeof(Exception).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t);

    static void Add(Dictionary<string, List<Type>> map, Type type)
    {
        if (!map.TryGetValue(type.Name, out var list)) map[type.Name] = list = new List<Type>(1);
        list.Add(type);
    }

    /// <summary>A component class by simple name; null with a reason when unknown or ambiguous.</summary>
    public Type? Component(string name, out string? error) => Find(_components, name, "component class", out error);

    /// <summary>An asset kind: a plain (non-component) class by simple name.</summary>
    public Type? AssetKind(string name, out string? error) => Find(_plain, name, "asset kind", out error);

    static Type? Find(Dictionary<string, List<Type>> map, string name, string what, out string? error)
    {
        error = null;
        if (!map.TryGetValue(name, out var list))
        {
            error = $"unknown {what} '{name}'";
            return null;
        }
        if (list.Count > 1)
        {
            error = $"ambiguous {what} '{name}': {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        return list[0];
    }

    /// <summary>
    /// Public instance fields and public settable properties by data name (a [DataName] replaces the C# name);
    /// engine state ([NotCopied], [RuntimeOnly]) is left out. A derived class's member hides a base one.
    /// </summary>
    public static IReadOnlyDictionary<string, Slot> Slots(Type type) => SlotCache.GetOrAdd(type, static t =>
    {
        var slots = new Dictionary<string, Slot>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || Excluded(f)) continue;
                slots.TryAdd(DataName(f), new Slot(DataName(f), f));
            }
            foreach (var p in c.GetProperties(flags))
            {
                if (p.SetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0 || Excluded(p)) continue;
                slots.TryAdd(DataName(p), new Slot(DataName(p), p));
            }
        }
        return slots;
    });

    static bool Excluded(MemberInfo m) => m.IsDefined(typeof(NotCopiedAttribute)) || m.IsDefined(typeof(RuntimeOnlyAttribute));

    static string DataName(MemberInfo m) => m.GetCustomAttribute<DataNameAttribute>()?.Name ?? m.Name;
}
