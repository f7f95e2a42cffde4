using System.Numerics;
using Tapjutsu.Engine.Content;
using Tapjutsu.Engine.Core;
using Tapjutsu.Engine.Interface;
using Tapjutsu.Engine.Rendering;
using Tapjutsu.Game;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Stage;

namespace Tapjutsu.Desktop.Tests;

/// <summary>A rectangle in window pixels, top-left origin, y down.</summary>
public readonly record struct PixelRect(float Left, float Top, float Right, float Bottom)
{
    public (int X, int Y) Centre => ((int)MathF.Round((Left + Right) / 2), (int)MathF.Round((Top + Bottom) / 2));
}

/// <summary>
/// The scene the program shows, built headless by the engine from the same content on the test window's
/// size, so where to click comes from the engine's own layout and camera: an element's rectangle, and the
/// pixel whose tap ray meets a ground point while the hero stands somewhere. The spawners are left out, so
/// no wave comes while it is asked.
/// </summary>
public sealed class EngineView
{
    const float Frame = 1f / 60f;

    static readonly Dictionary<string, ContentLibrary> Libraries = new();

    readonly World _world;

    EngineView(World world) => _world = world;

    /// <summary>The content as the program loads it (built lazily by the library, so one test at a time uses it).</summary>
    static ContentLibrary Content(string folder)
    {
        lock (Libraries)
        {
            if (!Libraries.TryGetValue(folder, out var library))
                Libraries[folder] = library = ContentLibrary.Load(folder, [typeof(World).Assembly, GameAssembly.Value]);
            return library;
        }
    }

    /// <summary>The scene of that name, started, with hero <paramref name="hero"/> chosen in its stored settings.</summary>
    public static EngineView Load(string content, string scene, int hero = 2)
    {
        var library = Content(content);
        var world = new World(seed: 1) { Scenes = library };
        world.App.SetScreenSize(XvfbDisplay.ScreenWidth, XvfbDisplay.ScreenHeight);
        world.Settings.SetInt(StoredKeys.Selected, hero);
        int position = Enumerable.Range(0, library.Count).FirstOrDefault(i => library.NameAt(i) == scene, -1);
        if (position < 0) Assert.Fail($"the content has no scene \"{scene}\"");
        world.LoadNow(position);
        foreach (var o in world.Objects.Where(o => o.GetComponent<spawnenemy>() is not null || o.GetComponent<SpawnEnemy1>() is not null).ToList())
            world.Remove(o);
        world.Step(Frame);
        world.Step(Frame);
        return new EngineView(world);
    }

    /// <summary>An object by its path from a top-level object ("/Canvas/Buttons/PlayButton"), shown or not.</summary>
    public SceneObject Object(string path)
    {
        var parts = path.Trim('/').Split('/', 2);
        var root = _world.Objects.FirstOrDefault(o => o.Parent is null && o.Name == parts[0] && o.IsAlive);
        var found = parts.Length == 1 ? root : root?.FindChild(parts[1]);
        return found ?? throw new InvalidOperationException($"the scene has no object {path}");
    }

    public T Component<T>(string path) where T : Component =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    /// <summary>The element's rectangle as the engine lays it out on the window.</summary>
    public PixelRect Rect(string path)
    {
        var r = Component<UiRect>(path).GetScreenRect();
        return new PixelRect(r.Left, r.Top, r.Right, r.Bottom);
    }

    public (int X, int Y) Centre(string path) => Rect(path).Centre;

    /// <summary>Where the top-level objects of that name stand.</summary>
    public List<Vector3> Placed(string name) =>
        _world.Objects.Where(o => o.Parent is null && o.Name == name && o.IsAlive).Select(o => o.Position).ToList();

    /// <summary>Where the scene's hero starts.</summary>
    public Vector3 HeroStart => Hero.Owner.Position;

    HeroController Hero => _world.FindComponent<HeroController>() ?? throw new InvalidOperationException("the scene has no hero");

    Camera MainCamera => _world.Cameras.Main ?? throw new InvalidOperationException("the scene has no main camera");

    /// <summary>Runs the scene a frame, so what a change in it shows is in place.</summary>
    public void Step() => _world.Step(Frame);

    /// <summary>A field of the scene's hero by name, for what only some hero classes have.</summary>
    public object? HeroField(string name) => Hero.GetType().GetField(name)?.GetValue(Hero);

    /// <summary>The window pixel (top-left origin) that shows a world point, or null when it is behind the camera.</summary>
    public (int X, int Y)? ScreenPixel(Vector3 point)
    {
        var s = MainCamera.WorldToScreenPoint(point);
        return s.Z <= 0 ? null : ((int)MathF.Round(s.X), XvfbDisplay.ScreenHeight - (int)MathF.Round(s.Y));
    }

    /// <summary>Puts the hero where it stands in the program and lets the camera follow it for a frame.</summary>
    public void StandHero(Vector3 at)
    {
        var hero = Hero;
        hero.Owner.Position = at;
        hero.rayHitPos = at;
        _world.Step(Frame);
    }

    /// <summary>
    /// The window pixel (top-left origin) whose tap the hero takes for the ground point, with the hero where
    /// <see cref="StandHero"/> put it; null when the pixel is under the interface, off the window or its tap
    /// ray meets something else first.
    /// </summary>
    public (int X, int Y)? GroundPixel(Vector3 ground, float margin = 24)
    {
        var cam = MainCamera;
        var s = cam.WorldToScreenPoint(ground);
        if (s.Z <= 0) return null;
        var pixel = new Vector2(MathF.Round(s.X), MathF.Round(s.Y));
        // Clear of every element by a margin, so a pointer a pixel off still taps the ground.
        foreach (var d in new Vector2[] { new(0, 0), new(-margin, -margin), new(margin, -margin), new(-margin, margin), new(margin, margin) })
        {
            var p = pixel + d;
            if (p.X < 0 || p.Y < 0 || p.X >= XvfbDisplay.ScreenWidth || p.Y >= XvfbDisplay.ScreenHeight) return null;
            if (_world.Ui.TopmostAt(p) is not null) return null;
        }
        // The hero's own tap: the same ray, length and mask.
        var hero = Hero;
        var ray = cam.ScreenPointToRay(pixel);
        if (!_world.Raycast(ray.Origin, ray.Direction, hero.raysize, out var hit, hero.myLayerMask)) return null;
        if (Vector2.Distance(new(hit.Point.X, hit.Point.Z), new(ground.X, ground.Z)) > 0.3f) return null;
        return ((int)pixel.X, XvfbDisplay.ScreenHeight - (int)pixel.Y);
    }
}
