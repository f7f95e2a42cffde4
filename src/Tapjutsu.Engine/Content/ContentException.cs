namespace Tapjutsu.Engine.Content;

/// <summary>One content fault: where it was written and what is wrong. Path is the object path, when there is one.</summary>
public sealed record ContentError(string File, int Line, string Path, string Message)
{
    public override string ToString() =>
        Path.Length == 0 ? $"{File}:{Line}: {Message}" : $"{File}:{Line}: {Path}: {Message}";
}

/// <summary>Every fault found in the content at once, one per line of the message.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors) : base(string.Join('\n', errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }
}

/// <summary>Collects faults while loading or building; the caller throws them together.</summary>
internal sealed class Faults
{
    readonly List<ContentError> _list = new();
    readonly HashSet<ContentError> _seen = new();

    public int Count => _list.Count;

    public IReadOnlyList<ContentError> List => _list;

    public void Add(string file, int line, string path, string message) => Add(new ContentError(file, line, path, message));

    public void Add(ContentError error)
    {
        // A template used by several scenes reports its faults once.
        if (_seen.Add(error)) _list.Add(error);
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors) Add(e);
    }

    public void ThrowIfAny()
    {
        if (_list.Count > 0) throw new ContentException(_list.ToArray());
    }
}
