namespace Tapjutsu.Desktop.Tests;

/// <summary>
/// The window tests share one X server and run one at a time: two servers racing for a display number,
/// or one fixture stopping a server another test still draws on, made real clicks and captures flaky.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "window";
}
