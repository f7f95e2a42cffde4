namespace Tapjutsu.Engine.Content;

/// <summary>
/// A component whose bound values must hold together (a length that must be above 0, say). The loader asks it
/// once its file is built and reports each fault with the component's file, line and path.
/// </summary>
public interface IContentCheck
{
    void CheckContent(List<string> faults);
}
