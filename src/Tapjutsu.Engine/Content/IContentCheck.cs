namespace Tapjutsu.Engine.Content;

/// <summary>
/// A component whose bound values must hold together (a length that must be above 0, say). The loader asks it
/// once its file is built and reports each fault with the component's file, line and path.
/// </summary>
public interface IContentCheck
{
    void CheckContent(List<string> faults);
}

/// <summary>
/// A component placed in a scene that needs other objects of that scene by name (spawn points, the kill
/// counter). The loader asks it once the scene is built; a missing object is a content fault.
/// </summary>
public interface ISceneContentCheck
{
    void CheckScene(Func<string, bool> sceneHasObject, List<string> faults);
}

/// <summary>
/// A component that uses only some of the fields its class inherits (a hero without the dash has no use for
/// the dash's fields). The loader refuses the others as fields the class does not have.
/// </summary>
public interface IContentFields
{
    bool HasField(string name);
}
