using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Tapjutsu.Desktop.Tests;

/// <summary>A rectangle in window pixels, top-left origin, y down.</summary>
public readonly record struct PixelRect(float Left, float Top, float Right, float Bottom)
{
    public (int X, int Y) Centre => ((int)MathF.Round((Left + Right) / 2), (int)MathF.Round((Top + Bottom) / 2));

    public bool Contains(Vector2 p) => p.X >= Left && p.X <= Right && p.Y >= Top && p.Y <= Bottom;
}

/// <summary>
/// One scene or template file of the content the program runs, read for where things are: interface
/// rectangles on the test window (whose size is the canvases' 1280x720 reference, so one canvas unit is one
/// pixel) and the placed objects. Paths name objects as the content does ("/Canvas/Buttons/PlayButton").
/// </summary>
public sealed class SceneLayout
{
    readonly string _file;
    readonly YamlMappingNode _root;

    SceneLayout(string file, YamlMappingNode root)
    {
        _file = file;
        _root = root;
    }

    public static SceneLayout Load(string content, string file)
    {
        string path = Path.Combine(content, file);
        var stream = new YamlStream();
        using (var reader = new StreamReader(path)) stream.Load(reader);
        return new SceneLayout(file, (YamlMappingNode)stream.Documents[0].RootNode);
    }

    /// <summary>The top-level objects: a scene's list, or a template's own root.</summary>
    IEnumerable<YamlMappingNode> TopObjects =>
        _root.Children.TryGetValue("objects", out var list) ? ((YamlSequenceNode)list).Children.OfType<YamlMappingNode>() : [_root];

    static IEnumerable<YamlMappingNode> Children(YamlMappingNode o) =>
        o.Children.TryGetValue("children", out var list) ? ((YamlSequenceNode)list).Children.OfType<YamlMappingNode>() : [];

    static string? Text(YamlMappingNode o, string key) => o.Children.TryGetValue(key, out var v) ? ((YamlScalarNode)v).Value : null;

    static string? NameOf(YamlMappingNode o) => Text(o, "name") ?? Text(o, "template")?.Split('/')[^1];

    /// <summary>The objects along a path, from the top-level one down.</summary>
    List<YamlMappingNode> Chain(string path)
    {
        var chain = new List<YamlMappingNode>();
        IEnumerable<YamlMappingNode> level = TopObjects;
        foreach (var name in path.Trim('/').Split('/'))
        {
            var next = level.FirstOrDefault(o => NameOf(o) == name);
            if (next is null) Assert.Fail($"{_file} has no object {path} (no \"{name}\")");
            chain.Add(next);
            level = Children(next);
        }
        return chain;
    }

    public YamlMappingNode Object(string path) => Chain(path)[^1];

    /// <summary>The first component of a type on the object at a path, or null.</summary>
    public YamlMappingNode? Component(string path, string type) => ComponentOf(Object(path), type);

    static YamlMappingNode? ComponentOf(YamlMappingNode o, string type) =>
        o.Children.TryGetValue("components", out var list)
            ? ((YamlSequenceNode)list).Children.OfType<YamlMappingNode>().FirstOrDefault(c => Text(c, "type") == type)
            : null;

    /// <summary>The top-level objects made from a template, with their placed positions.</summary>
    public IEnumerable<Vector3> PlacedFrom(string template) =>
        TopObjects.Where(o => Text(o, "template") == template).Select(o => Vector(o, "position", Vector3.Zero));

    /// <summary>Where a top-level object stands (the origin when the file gives no position).</summary>
    public Vector3 Position(string path) => Vector(Object(path), "position", Vector3.Zero);

    /// <summary>The object's interface rectangle on the 1280x720 window, laid out as the engine does.</summary>
    public PixelRect Rect(string path)
    {
        // Canvas units, y up from the bottom-left; a canvas covers the window.
        Vector2 min = Vector2.Zero, max = new(XvfbDisplay.ScreenWidth, XvfbDisplay.ScreenHeight);
        foreach (var o in Chain(path))
        {
            if (ComponentOf(o, "Canvas") is not null) (min, max) = (Vector2.Zero, new(XvfbDisplay.ScreenWidth, XvfbDisplay.ScreenHeight));
            if (o.Children.ContainsKey("scale")) Assert.Fail($"{_file}: {path} is scaled; the layout here does not follow scales");
            if (ComponentOf(o, "UiRect") is not { } r) continue;
            var size = max - min;
            var boxMin = min + Pair(r, "anchorMin", new(0.5f)) * size;
            var boxMax = min + Pair(r, "anchorMax", new(0.5f)) * size;
            var pivot = Pair(r, "pivot", new(0.5f));
            var own = Vector2.Max(Vector2.Zero, boxMax - boxMin + Pair(r, "sizeDelta", new(100)));
            var at = Vector2.Lerp(boxMin, boxMax, pivot) + Pair(r, "anchoredPosition", Vector2.Zero);
            min = at - pivot * own;
            max = min + own;
        }
        return new PixelRect(min.X, XvfbDisplay.ScreenHeight - max.Y, max.X, XvfbDisplay.ScreenHeight - min.Y);
    }

    public (int X, int Y) Centre(string path) => Rect(path).Centre;

    public static float[] Numbers(YamlMappingNode o, string key)
    {
        if (!o.Children.TryGetValue(key, out var node) || node is not YamlSequenceNode list)
            throw new InvalidOperationException($"no list {key}");
        return list.Children.Select(n => float.Parse(((YamlScalarNode)n).Value!, CultureInfo.InvariantCulture)).ToArray();
    }

    public static float Number(YamlMappingNode o, string key, float fallback) =>
        Text(o, key) is string v ? float.Parse(v, CultureInfo.InvariantCulture) : fallback;

    static Vector2 Pair(YamlMappingNode o, string key, Vector2 fallback) =>
        o.Children.ContainsKey(key) && Numbers(o, key) is [var x, var y] ? new(x, y) : fallback;

    static Vector3 Vector(YamlMappingNode o, string key, Vector3 fallback) =>
        o.Children.ContainsKey(key) && Numbers(o, key) is [var x, var y, var z] ? new(x, y, z) : fallback;
}

/// <summary>
/// The stage camera of a scene as it looks at the ground: it stands over the hero (inside its limits) at the
/// scene's height and pitch, so a ground point's pixel follows from where the hero stands.
/// </summary>
public sealed class StageView
{
    readonly float _height, _pitch, _focal;
    readonly Vector2 _limitsX, _limitsZ;

    public StageView(SceneLayout scene, string camera = "/GameCam")
    {
        var o = scene.Object(camera);
        var rotation = SceneLayout.Numbers(o, "rotation");
        if (rotation[1] != 0 || rotation[2] != 0) Assert.Fail($"the stage camera turns about more than its pitch ({string.Join(", ", rotation)})");
        _height = SceneLayout.Numbers(o, "position")[1];
        _pitch = rotation[0] * MathF.PI / 180;
        float fov = SceneLayout.Number(scene.Component(camera, "Camera") ?? throw new InvalidOperationException("no Camera"), "fieldOfView", 60);
        _focal = XvfbDisplay.ScreenHeight / 2f / MathF.Tan(fov * MathF.PI / 360);
        var follow = scene.Component(camera, "CameraMovement") ?? throw new InvalidOperationException("no CameraMovement");
        _limitsX = Limits(follow, "stageLimitsLeftRigth");
        _limitsZ = Limits(follow, "stageLimitsUpDown");
    }

    static Vector2 Limits(YamlMappingNode o, string key) => SceneLayout.Numbers(o, key) is [var a, var b] ? new(a, b) : throw new InvalidOperationException(key);

    /// <summary>The window pixel (top-left origin) of ground point (x, z) while the hero stands at <paramref name="hero"/>.</summary>
    public Vector2 Pixel(Vector3 hero, Vector2 ground)
    {
        var eye = new Vector3(Math.Clamp(hero.X, _limitsX.X, _limitsX.Y), _height, Math.Clamp(hero.Z, _limitsZ.X, _limitsZ.Y));
        var d = new Vector3(ground.X, 0, ground.Y) - eye;
        // Pitched down about x: forward (0, -sin, cos), up (0, cos, sin), right +x.
        float forward = -d.Y * MathF.Sin(_pitch) + d.Z * MathF.Cos(_pitch);
        float up = d.Y * MathF.Cos(_pitch) + d.Z * MathF.Sin(_pitch);
        return new Vector2(XvfbDisplay.ScreenWidth / 2f + d.X / forward * _focal, XvfbDisplay.ScreenHeight / 2f - up / forward * _focal);
    }
}
