using System.CommandLine;
using Tapjutsu;
using Tapjutsu.Window;

var headless = new Option<bool>("--headless") { Description = "Run without a window on a fixed clock and print a summary." };
var scene = new Option<string?>("--scene") { Description = "Scene to start, by name or list position (default: position 0)." };
var seconds = new Option<double>("--seconds") { Description = "Headless: game seconds to run.", DefaultValueFactory = _ => 10 };
var seed = new Option<int?>("--seed") { Description = "Seed for the random source (repeatable runs)." };
var input = new Option<FileInfo?>("--input") { Description = "Headless: a scripted input file." };
var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Folder for stored settings and screenshots." };
var content = new Option<DirectoryInfo?>("--content") { Description = "Content folder (default: the content/ folder found above the program)." };
var log = new Option<FileInfo?>("--log") { Description = "Write every engine log line to this file." };
var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Window: save the window to this PNG after --frames frames, then exit." };
var frames = new Option<int?>("--frames") { Description = "Window: exit after this many frames." };
var debugDraw = new Option<bool>("--debug-draw") { Description = "Window: draw debug rays and collider outlines." };

var root = new RootCommand("Tapjutsu: a 3D ninja action game.") { headless, scene, seconds, seed, input, dataDir, content, log, screenshot, frames, debugDraw };
root.SetAction(parse =>
{
    var options = new LaunchOptions
    {
        Scene = parse.GetValue(scene),
        Seconds = parse.GetValue(seconds),
        Seed = parse.GetValue(seed),
        InputFile = parse.GetValue(input)?.FullName,
        DataDir = parse.GetValue(dataDir)?.FullName,
        ContentDir = parse.GetValue(content)?.FullName,
        LogFile = parse.GetValue(log)?.FullName,
        ScreenshotFile = parse.GetValue(screenshot)?.FullName,
        Frames = parse.GetValue(frames),
        DebugDraw = parse.GetValue(debugDraw),
    };
    return parse.GetValue(headless)
        ? HeadlessHost.Run(options, Console.Out, Console.Error)
        : WindowHost.Run(options, Console.Error);
});
return root.Parse(args).Invoke();
