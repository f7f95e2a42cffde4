/*
 * Converts YAML nodes to .NET values and writes them into the members of a target object.
 * BindFields matches each key to a Slot, ReadSlot adds the slot's own rules (index, layer mask,
 * scene position, range), and Read chooses a conversion by type, calling itself for list elements
 * and BindFields for nested classes and structs. A result travels through the assign callback, not
 * a return value, and for a reference that call may come after Read has returned. When a value
 * cannot be converted, a fault is recorded in the BuildScope and the member keeps what it had.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Maths;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// Turns YAML values into field values by the field's C# type. A value is delivered through a callback, because
/// references arrive only once their file is built.
/// </summary>
internal static class Values
{
    /// <summary>
    /// Null results are cached too, so a type without a usable Parse is not searched again on each
    /// value.
    /// </summary>
    static readonly ConcurrentDictionary<Type, MethodInfo?> ParseMethods = new();

    /// <summary>Writes every key of <paramref name="map"/> to the member of the same data name.</summary>
    public static void BindFields(BuildScope s, object target, YamlMappingNode map, string path, string owner, Func<string, bool>? skip = null)
    {
        // The runtime type is used, so members of a derived class can be written through a
        // base-typed target.
        var slots = TypeCatalog.Slots(target.GetType());
        foreach (var (keyNode, value) in map.Children)
        {
            string key = Yaml.KeyText(keyNode);
            if (skip?.Invoke(key) == true) continue;
            // A target that implements IContentFields can refuse a key even though its type has a
            // slot of that name.
            if (!slots.TryGetValue(key, out var slot) || target is IContentFields own && !own.HasField(key))
            {
                s.Fault(keyNode, path, $"{owner} has no field '{key}'");
                continue;
            }
            ReadSlot(s, value, slot, target, path, $"{owner}.{key}");
        }
    }

    static void ReadSlot(BuildScope s, YamlNode node, Slot slot, object target, string path, string what)
    {
        // The last step for the slot's value, including one delivered late, so the range is
        // checked here and not when the node is read. Reflection wraps an exception thrown by a
        // property setter, hence the use of InnerException for the message.
        void Assign(object? v)
        {
            if (slot.Range?.Fault(v) is { } outside)
            {
                s.Fault(node, path, $"{what}: {outside}");
                return;
            }
            try { slot.Set(target, v); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException)
            {
                s.Fault(node, path, $"{what}: cannot be set: {(e.InnerException ?? e).Message}");
            }
        }

        // The order decides which rule wins: an index comes before the others, and a mask slot
        // takes the layer path only for a list. A mask written as a plain number falls through to
        // the ordinary int reading.
        if (slot.IndexedBy is { } by) IndexedLists.Read(s, node, slot.Type, by, path, what, Assign);
        else if (slot.IsLayerMask && node is YamlSequenceNode layers) ReadLayerMask(s, layers, path, what, Assign);
        else if (slot.ScenePosition is { } rule) Read(s, node, slot.Type, path, what, v =>
        {
            if (v is int position && s.Library.ScenePositionFault(position, rule) is { } why) s.Fault(node, path, $"{what}: {why}");
            else Assign(v);
        });
        else Read(s, node, slot.Type, path, what, Assign);
    }

    static void ReadLayerMask(BuildScope s, YamlSequenceNode layers, string path, string what, Action<object?> assign)
    {
        // Each layer sets one bit: [0, 3] gives 1 + 8 = 9. Repeats change nothing, an empty list
        // gives 0, and layer 31 sets the sign bit, so the int is negative.
        int mask = 0;
        bool ok = true;
        foreach (var item in layers)
        {
            if (ParseScalar(item, typeof(int)) is int layer && layer is >= 0 and <= 31) mask |= 1 << layer;
            else
            {
                // The loop goes on after a bad item to report the others as well, but then no mask
                // is assigned, not even a partial one.
                s.Fault(item, path, $"{what}: expected a layer number 0..31, got {Yaml.Describe(item)}");
                ok = false;
            }
        }
        if (ok) assign(mask);
    }

    /// <summary>
    /// The order of the type tests matters, since a type may satisfy several of them. Each branch
    /// ends in an assign, a fault, or a reference left with the scope.
    /// </summary>
    public static void Read(BuildScope s, YamlNode node, Type type, string path, string what, Action<object?> assign)
    {
        if (Yaml.IsNull(node))
        {
            // Null is accepted for reference types and nullable structs; a plain int or bool
            // faults and keeps its value.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) assign(null);
            else Expected(s, node, path, what, type);
            return;
        }
        // From here int? is treated as int; the boxed int that results can be stored in either.
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            // Only the one-key form { ref: /A } is taken, so a bare path is refused. Refer keeps
            // the callback, and code after this call must not count on the value being set.
            if (Single(node, "ref") is YamlScalarNode { Value: { } target } targetNode) s.Refer(targetNode, path, what, target, type, assign);
            else Expected(s, node, path, what, type);
            return;
        }
        if (type == typeof(ObjectTemplate))
        {
            ReadTemplate(s, node, path, what, assign);
            return;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Quaternion))
        {
            // A rotation is written as three Euler angles, not four quaternion components, so it
            // shares the count of 3 with Vector3.
            if (Floats(node, type == typeof(Vector2) ? 2 : 3) is not { } f) Expected(s, node, path, what, type);
            else if (type == typeof(Vector2)) assign(new Vector2(f[0], f[1]));
            else if (type == typeof(Vector3)) assign(new Vector3(f[0], f[1], f[2]));
            else assign(MathX.FromEuler(f[0], f[1], f[2]));
            return;
        }
        // This must come before the ParseMethod test: int, float and the other number types have a
        // static Parse(string) of their own, which would read text by the current culture.
        if (IsScalarType(type))
        {
            if (ParseScalar(node, type) is { } v) assign(v);
            else Expected(s, node, path, what, type);
            return;
        }
        // A type with a Parse method is read from text or a list of numbers, and so never reaches
        // ReadPlain as a mapping of fields.
        if (ParseMethod(type) is { } parse)
        {
            ReadParsable(s, node, type, parse, path, what, assign);
            return;
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            ReadList(s, node, type, type.GetElementType()!, path, what, assign);
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            ReadList(s, node, type, type.GetGenericArguments()[0], path, what, assign);
            return;
        }
        if (IsPlainType(type))
        {
            ReadPlain(s, node, type, path, what, assign);
            return;
        }
        s.Fault(node, path, $"{what}: values of type {Friendly(type)} cannot be written in content");
    }

    static void ReadTemplate(BuildScope s, YamlNode node, string path, string what, Action<object?> assign)
    {
        // Single gives null for a mapping with another key or more than one, which then faults as
        // a wrong shape, not as an unknown template.
        var nameNode = node is YamlMappingNode ? Single(node, "template") : node;
        if (nameNode is null || Yaml.Text(nameNode) is not { } name)
            Expected(s, node, path, what, typeof(ObjectTemplate));
        else if (s.Library.FindTemplate(name) is { } template)
            assign(template);
        else
            s.Fault(nameNode, path, $"{what}: unknown template '{name}'");
    }

    static void ReadParsable(BuildScope s, YamlNode node, Type type, MethodInfo parse, string path, string what, Action<object?> assign)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            try { assign(parse.Invoke(null, [text])); }
            catch (TargetInvocationException e) { s.Fault(node, path, $"{what}: expected {Friendly(type)}, got '{text}': {e.InnerException?.Message}"); }
            return;
        }
        // A list of numbers goes to a constructor taking that many floats: [r, g, b] or [r, g, b, a].
        if (node is YamlSequenceNode seq && Floats(node, seq.Children.Count) is { } f && FloatConstructor(type, f.Length) is { } ctor)
        {
            var args = new object?[ctor.GetParameters().Length];
            // Missing trailing numbers take the constructor's defaults: for (r, g, b, a = 1), the
            // list [1, 0.5, 0] passes 1, 0.5, 0, 1.
            for (int i = 0; i < args.Length; i++) args[i] = i < f.Length ? f[i] : ctor.GetParameters()[i].DefaultValue;
            try { assign(ctor.Invoke(args)); }
            catch (TargetInvocationException e) { s.Fault(node, path, $"{what}: {e.InnerException?.Message}"); }
            return;
        }
        Expected(s, node, path, what, type);
    }

    static void ReadList(BuildScope s, YamlNode node, Type type, Type element, string path, string what, Action<object?> assign)
    {
        if (node is not YamlSequenceNode seq)
        {
            Expected(s, node, path, what, type);
            return;
        }
        // For a List the number is only a capacity and the list starts empty, so it is filled with
        // placeholders below; otherwise list[index] would throw. An array already has its full
        // length.
        IList list = type.IsArray ? Array.CreateInstance(element, seq.Children.Count) : (IList)Activator.CreateInstance(type, seq.Children.Count)!;
        if (!type.IsArray)
            for (int i = 0; i < seq.Children.Count; i++) list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
        for (int i = 0; i < seq.Children.Count; i++)
        {
            // The callback needs its own copy, because the loop variable is shared: a reference
            // arriving after the loop would otherwise see i equal to the count.
            int index = i;
            Read(s, seq.Children[i], element, path, $"{what}[{i}]", v => list[index] = v);
        }
        // Assigned even if some elements faulted or still wait for a reference. A faulted element
        // keeps its placeholder, so the others keep their positions; a late one is written into
        // this same list object.
        assign(list);
    }

    /// <summary>
    /// A plain class or struct: a mapping of its own fields, or (a class) an asset by name, bare or <c>{ asset: x }</c>.
    /// </summary>
    static void ReadPlain(BuildScope s, YamlNode node, Type type, string path, string what, Action<object?> assign)
    {
        // A struct is never an asset. For a class, a scalar is an asset name, and { asset: x } is
        // one too unless the class has a slot called "asset", in which case the mapping is read as
        // its fields.
        var assetNode = type.IsValueType ? null
            : node is YamlScalarNode ? node
            : !TypeCatalog.Slots(type).ContainsKey("asset") ? Single(node, "asset") : null;
        if (assetNode is not null)
        {
            if (Yaml.Text(assetNode) is not { } name) Expected(s, node, path, what, type);
            else if (s.Library.FindAsset(name, type, out var error) is { } asset) assign(asset);
            else s.Fault(assetNode, path, $"{what}: {error}");
            return;
        }
        if (node is not YamlMappingNode map)
        {
            Expected(s, node, path, what, type);
            return;
        }
        // For a struct this is a boxed copy: BindFields and late references write into the box,
        // and assign copies its contents out.
        var instance = Activator.CreateInstance(type)!;
        // Taken before binding, so that a higher count afterwards shows that something inside this
        // value is still waiting.
        int pending = s.PendingCount;
        BindFields(s, instance, map, path, $"{what} ({type.Name})");
        assign(instance);
        // A struct is copied when assigned: store it again once the references inside it are filled in.
        if (type.IsValueType && s.PendingCount > pending) s.AfterReferences(() => assign(instance));
    }

    /// <summary>The value of a one-key mapping such as <c>{ ref: /A }</c>, else null.</summary>
    static YamlNode? Single(YamlNode node, string key) =>
        node is YamlMappingNode { Children.Count: 1 } map && Yaml.KeyText(map.Children.First().Key) == key ? map.Children.First().Value : null;

    /// <summary>
    /// All or nothing: a wrong count or one bad number gives null, so [1, 2] is not accepted for a
    /// Vector3.
    /// </summary>
    static float[]? Floats(YamlNode node, int count)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count != count) return null;
        var values = new float[count];
        for (int i = 0; i < count; i++)
        {
            if (ParseScalar(seq.Children[i], typeof(float)) is not float f) return null;
            values[i] = f;
        }
        return values;
    }

    /// <summary>
    /// Keep in step with ParseScalar: a type added here without a branch there would fault on every
    /// value.
    /// </summary>
    static bool IsScalarType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(string) || t.IsEnum;

    /// <summary>A scalar of a number, bool, string or enum type (by member name); null when it does not parse.</summary>
    public static object? ParseScalar(YamlNode node, Type t)
    {
        // The quoting style is not looked at, so "5" in quotes still reads as an int.
        if (node is not YamlScalarNode { Value: { } text }) return null;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) return text;
        // Text outside the type's range gives null and so a fault, not a wrapped number.
        if (t == typeof(int)) return int.TryParse(text, NumberStyles.Integer, inv, out int i) ? i : null;
        if (t == typeof(long)) return long.TryParse(text, NumberStyles.Integer, inv, out long l) ? l : null;
        // The finite test refuses NaN and infinity, including what a huge number such as 1e50
        // becomes as a float.
        if (t == typeof(float)) return float.TryParse(text, NumberStyles.Float, inv, out float f) && float.IsFinite(f) ? f : null;
        if (t == typeof(double)) return double.TryParse(text, NumberStyles.Float, inv, out double d) && double.IsFinite(d) ? d : null;
        if (t == typeof(bool)) return text switch { "true" or "True" or "TRUE" => true, "false" or "False" or "FALSE" => false, _ => null };
        // The name is checked first because Enum.Parse also accepts numbers and comma-separated
        // names; the match is exact, including case.
        if (t.IsEnum) return Array.IndexOf(Enum.GetNames(t), text) >= 0 ? Enum.Parse(t, text) : null;
        return null;
    }

    /// <summary>A static <c>Parse(string)</c> returning the type (colours and the like).</summary>
    static MethodInfo? ParseMethod(Type type) => ParseMethods.GetOrAdd(type, static t =>
        t.GetMethod("Parse", BindingFlags.Public | BindingFlags.Static, [typeof(string)]) is { } m && m.ReturnType == t ? m : null);

    /// <summary>
    /// Picks the shortest constructor made only of floats that takes the given numbers, with
    /// defaults for the rest. With (r, g, b) and (r, g, b, a = 1), three numbers choose the first
    /// and four the second.
    /// </summary>
    static ConstructorInfo? FloatConstructor(Type type, int count) =>
        type.GetConstructors()
            .Where(c => c.GetParameters() is var ps && ps.All(p => p.ParameterType == typeof(float)) &&
                        ps.Length >= count && ps.Skip(count).All(p => p.HasDefaultValue))
            .OrderBy(c => c.GetParameters().Length)
            .FirstOrDefault();

    /// <summary>Our own classes with a public parameterless constructor, and our own structs (not the framework's).</summary>
    static bool IsPlainType(Type t) =>
        t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        (t.IsValueType ? !t.IsPrimitive && !t.IsEnum : t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null);

    /// <summary>
    /// Only records the fault; the caller must still return without calling assign.
    /// </summary>
    static void Expected(BuildScope s, YamlNode node, string path, string what, Type type) =>
        s.Fault(node, path, $"{what}: expected {Friendly(type)}, got {Yaml.Describe(node)}");

    /// <summary>How a type is written in content, for messages.</summary>
    public static string Friendly(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool (true or false)";
        if (t == typeof(string)) return "string";
        if (t == typeof(Vector2)) return "Vector2 [x, y]";
        if (t == typeof(Vector3)) return "Vector3 [x, y, z]";
        if (t == typeof(Quaternion)) return "rotation [x, y, z] in degrees";
        if (t == typeof(SceneObject)) return "an object reference { ref: /Root/Child }";
        if (typeof(Component).IsAssignableFrom(t)) return $"a {t.Name} reference {{ ref: /Root/Child }}";
        if (t == typeof(ObjectTemplate)) return "a template name or { template: dir/Name }";
        if (t.IsEnum) return $"{t.Name} ({string.Join(", ", Enum.GetNames(t))})";
        // Element types are described by recursion: int[] gives "a list of int".
        if (t.IsArray) return $"a list of {Friendly(t.GetElementType()!)}";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"a list of {Friendly(t.GetGenericArguments()[0])}";
        // Tested before IsPlainType, as in Read, so that the message names the form that Read
        // accepts.
        if (ParseMethod(t) is not null) return $"{t.Name} (text or a list of numbers)";
        if (IsPlainType(t)) return t.IsValueType ? $"{t.Name} (a mapping of its fields)" : $"{t.Name} (a mapping of its fields, or an asset name)";
        return t.Name;
    }
}
