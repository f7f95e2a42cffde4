namespace Tapjutsu.Engine.Core;

/// <summary>
/// An object template: a detached object hierarchy (never woken, never in a world) that spawning copies.
/// Content templates are built on first use, so a stage pays only for what it spawns.
/// </summary>
public sealed class ObjectTemplate
{
    readonly Func<SceneObject>? _build;
    SceneObject? _root;

    public ObjectTemplate(string name, SceneObject root)
    {
        Name = name;
        _root = root;
    }

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The content name ("enemies/Velmora").</summary>
    public string Name { get; }

    public SceneObject Root => _root ??= _build!();

    public override string ToString() => $"template {Name}";
}
