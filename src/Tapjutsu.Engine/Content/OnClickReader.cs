/*
 * Turns a button's onClick node into bindings on the UiButton. Read clears the bindings already
 * there and passes each entry to ReadOne, which finds the component class in the type catalog and
 * the method through FindOperation. ReadOne then gives the target path to BuildScope.Refer with a
 * callback, and the binding is made when that callback receives the component. An entry that
 * cannot be resolved is faulted and left unbound, while the entries after it are still read.
 */
using System.Reflection;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Engine.Content;

/// <summary>
/// A button's <c>onClick</c>: <c>{ target: /Path, component: Class, operation: Name, argument: 3 }</c>, or a list
/// of them run in order. The operation is checked when the file loads; the target once the file is built.
/// </summary>
internal static class OnClickReader
{
    public const string Key = "onClick";

    static readonly string[] Keys = ["target", "component", "operation", "argument"];

    public static bool IsButton(Type componentType) => typeof(UiButton).IsAssignableFrom(componentType);

    /// <summary>
    /// The button must satisfy IsButton, or the cast throws. A null node clears the bindings and
    /// adds none.
    /// </summary>
    public static void Read(BuildScope s, Component button, YamlNode node, string path)
    {
        // Written again (an override), the list replaces the inherited one.
        ((UiButton)button).ClearBindings();
        string what = $"{button.GetType().Name}.{Key}";
        if (node is YamlSequenceNode seq)
            for (int i = 0; i < seq.Children.Count; i++) ReadOne(s, button, seq.Children[i], path, $"{what}[{i}]");
        else if (!Yaml.IsNull(node))
            ReadOne(s, button, node, path, what);
    }

    static void ReadOne(BuildScope s, Component button, YamlNode node, string path, string what)
    {
        if (node is not YamlMappingNode map)
        {
            s.Fault(node, path, $"{what}: expected {{ target: /Path, component: Class, operation: Name, argument: n }}, got {Yaml.Describe(node)}");
            return;
        }
        // An unknown key is faulted but does not stop the entry: it is still bound if the rest
        // resolves.
        foreach (var (k, _) in map.Children)
            if (!Keys.Contains(Yaml.KeyText(k)))
                s.Fault(k, path, $"{what}: unknown key '{Yaml.KeyText(k)}' (takes {string.Join(", ", Keys)})");

        // All three are read before the null test below, so one load reports every missing key.
        var target = Required(s, map, "target", path, what);
        var componentName = Required(s, map, "component", path, what);
        var operation = Required(s, map, "operation", path, what);
        int? argument = null;
        // A bad argument does not return at once, so that faults in the component and operation
        // names are reported too.
        bool argumentOk = true;
        if (Yaml.Get(map, "argument") is { } argNode)
        {
            if (Values.ParseScalar(argNode, typeof(int)) is int a) argument = a;
            else
            {
                s.Fault(argNode, path, $"{what}.argument: expected int, got {Yaml.Describe(argNode)}");
                argumentOk = false;
            }
        }
        if (target is null || componentName is null || operation is null) return;

        var type = s.Library.Types.Component(componentName.Value.Text, out var error);
        if (type is null)
        {
            s.Fault(componentName.Value.Node, path, $"{what}: {error}");
            return;
        }
        // The presence of the key decides the arity, not its parsed value: "argument: abc" still
        // looks for the operation taking an int.
        var method = FindOperation(type, operation.Value.Text, Yaml.Get(map, "argument") is not null, out error);
        if (method is null)
        {
            s.Fault(operation.Value.Node, path, $"{what}: {error}");
            return;
        }
        if (!argumentOk) return;
        // Parameter 0 exists here, because a non-null argument means FindOperation was asked for a
        // method with one parameter.
        if (argument is int position && method.GetParameters()[0].GetCustomAttributes(typeof(ScenePositionAttribute), false) is [ScenePositionAttribute rule, ..]
            && s.Library.ScenePositionFault(position, rule) is { } why)
        {
            s.Fault(Yaml.Get(map, "argument")!, path, $"{what}.argument: {why}");
            return;
        }
        s.Refer(target.Value.Node, path, what, target.Value.Text, type, t => Bind(button, (Component)t, method, argument));
    }

    /// <summary>
    /// The fault points at the key's value when that is present but not text, and at the whole
    /// mapping when the key is missing.
    /// </summary>
    static (YamlNode Node, string Text)? Required(BuildScope s, YamlMappingNode map, string key, string path, string what)
    {
        var node = Yaml.Get(map, key);
        if (node is not null && Yaml.Text(node) is { } text) return (node, text);
        s.Fault(node ?? map, path, $"{what}: needs '{key}'");
        return null;
    }

    /// <summary>
    /// The public instance operation of this name returning nothing, taking one int when an argument is given and
    /// nothing when not; otherwise null and why.
    /// </summary>
    public static MethodInfo? FindOperation(Type type, string name, bool withArgument, out string? error)
    {
        error = null;
        // Special names are property accessors and the like; without this test a setter such as
        // set_Count could be bound as an operation.
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == name && !m.IsSpecialName)
            .ToArray();
        int arity = withArgument ? 1 : 0;
        // Overloads are told apart by arity: with Load() and Load(int), an entry without an
        // argument gets the first.
        var fit = candidates.FirstOrDefault(m => UiButton.IsBindable(m) && m.GetParameters().Length == arity);
        if (fit is not null) return fit;

        if (candidates.Length == 0)
            error = $"{type.Name} has no public operation '{name}'";
        else if (candidates.Any(m => UiButton.IsBindable(m)))
            error = withArgument
                ? $"{type.Name}.{name} takes no argument: remove 'argument'"
                : $"{type.Name}.{name} takes an int: give 'argument'";
        else
            error = $"{type.Name}.{name} must return nothing and take no argument or one int";
        return null;
    }

    static void Bind(Component button, Component target, MethodInfo operation, int? argument) =>
        ((UiButton)button).Bind(target, operation, argument);
}
