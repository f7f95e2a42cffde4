namespace Tapjutsu.Engine.Content;

/// <summary>
/// Marks an int that content gives as a scene position: an operation's parameter (a button's argument) or a
/// field. The loader refuses a value that names no scene of the list, or the one position it must not name.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter | AttributeTargets.Field)]
public class ScenePositionAttribute : Attribute
{
    public ScenePositionAttribute() { }

    /// <summary>A game's own kind of position that must not be <paramref name="except"/>, for the reason given.</summary>
    protected ScenePositionAttribute(int except, string exceptReason)
    {
        Except = except;
        ExceptReason = exceptReason;
    }

    /// <summary>A position the value must not take; -1 for none.</summary>
    public int Except { get; } = -1;

    /// <summary>Why <see cref="Except"/> is refused, for the fault.</summary>
    public string ExceptReason { get; } = "";
}
