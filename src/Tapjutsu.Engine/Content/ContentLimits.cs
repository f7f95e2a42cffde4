namespace Tapjutsu.Engine.Content;

/// <summary>
/// How much one content file may hold. Past a limit the file is refused with a fault; it is never half read.
/// Today's content stays far inside them (16 KB files, 14 levels, 36 entries).
/// </summary>
internal static class ContentLimits
{
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Lists and mappings inside each other, the file's root counting as 1.</summary>
    public const int MaxDepth = 64;

    /// <summary>Entries of one list, in any place.</summary>
    public const int MaxListItems = 1000;

    /// <summary>Templates built inside each other's builds (instances and bases); today's deepest chain is a few.</summary>
    public const int MaxTemplateNesting = 16;

    /// <summary>Objects one scene or template holds through template copies; today's largest scene holds 154 in all.</summary>
    public const int MaxCopiedObjects = 10_000;
}
