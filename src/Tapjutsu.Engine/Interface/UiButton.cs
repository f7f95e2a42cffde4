using System.Reflection;
using Tapjutsu.Engine.Core;

namespace Tapjutsu.Engine.Interface;

public enum ButtonVisualState { Normal, Hovered, Pressed, Disabled }

/// <summary>A button's operation: a public operation of a component, with its int argument when it takes one.</summary>
public readonly record struct ButtonBinding(Component Target, MethodInfo Operation, int? Argument);

/// <summary>
/// A pressable element. A click (primary button or finger released over the button it went down on, while
/// interactable) runs its bound operations in order. A button that is not interactable still stops the pointer.
/// </summary>
public sealed class UiButton : UiElement
{
    public bool interactable = true;

    // Kept as two lists so that copying an object remaps targets inside the copied hierarchy.
    readonly List<Component> _targets = new();
    readonly List<(MethodInfo Operation, int? Argument)> _calls = new();

    public int BindingCount => _targets.Count;

    public ButtonBinding GetBinding(int index) => new(_targets[index], _calls[index].Operation, _calls[index].Argument);

    public IEnumerable<ButtonBinding> Bindings
    {
        get
        {
            for (int i = 0; i < _targets.Count; i++) yield return GetBinding(i);
        }
    }

    /// <summary>What an operation must be to be bound: public, on an instance, returning nothing, taking nothing or one int.</summary>
    public static bool IsBindable(MethodInfo? op)
    {
        if (op is null || !op.IsPublic || op.IsStatic || op.ReturnType != typeof(void) || op.ContainsGenericParameters) return false;
        var ps = op.GetParameters();
        return ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(int) && !ps[0].ParameterType.IsByRef);
    }

    /// <summary>Adds an operation to run on a click. An int operation needs <paramref name="argument"/>; a plain one takes none.</summary>
    /// <exception cref="ArgumentException">The operation cannot be bound as given.</exception>
    public void Bind(Component target, MethodInfo operation, int? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(operation);
        string what = $"{operation.DeclaringType?.Name}.{operation.Name}";
        if (!IsBindable(operation))
            throw new ArgumentException($"{what} is not a public operation with no argument or one int argument");
        if (operation.DeclaringType is { } type && !type.IsInstanceOfType(target))
            throw new ArgumentException($"{what} is not an operation of {target.GetType().Name}");
        bool takesInt = operation.GetParameters().Length == 1;
        if (takesInt && argument is null) throw new ArgumentException($"{what} needs an int argument");
        if (!takesInt && argument is not null) throw new ArgumentException($"{what} takes no argument");
        _targets.Add(target);
        _calls.Add((operation, argument));
    }

    /// <summary>Binds the operation of <paramref name="target"/> with this name that fits <paramref name="argument"/>.</summary>
    public void Bind(Component target, string operation, int? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        int arity = argument is null ? 0 : 1;
        foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            if (m.Name == operation && IsBindable(m) && m.GetParameters().Length == arity)
            {
                Bind(target, m, argument);
                return;
            }
        throw new ArgumentException(
            $"{target.GetType().Name} has no public operation {operation}({(arity == 0 ? "" : "int")}) returning nothing");
    }

    public void ClearBindings()
    {
        _targets.Clear();
        _calls.Clear();
    }

    /// <summary>
    /// Runs every bound operation in order. A failing one is logged and the rest still run; one whose
    /// target was removed is skipped.
    /// </summary>
    public void Invoke()
    {
        for (int i = 0; i < _targets.Count; i++)
        {
            var target = _targets[i];
            var (op, arg) = _calls[i];
            if (!target.IsAlive)
            {
                Owner.World?.Log.Debug($"{this}: the target of {op.Name} is gone");
                continue;
            }
            object?[]? args = arg is int a ? [a] : null;
            target.World.Guard(target, $"button operation {op.Name}", () => op.Invoke(target, args));
        }
    }

    /// <summary>How the button should look in this frame.</summary>
    public ButtonVisualState State =>
        !interactable ? ButtonVisualState.Disabled
        : Owner?.World is { } world ? world.Ui.StateOf(this)
        : ButtonVisualState.Normal;
}
