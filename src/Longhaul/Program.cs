using System.Numerics;
using Longhaul.Engine.Storage;
using Longhaul.Host.Platform;
using Longhaul.Host.Text;
using Raylib_cs;

// A stand-in until the engine host draws the real scenes: it exercises the platform layer
// (options, display check, window, sound, Chinese text, screenshot) on a few boxes.

const string Greeting = "欢迎您，游客";

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (HostOptionsException e)
{
    Console.Error.WriteLine($"Longhaul: {e.Message}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return HostOptions.UsageExitCode;
}

if (options.ShowHelp)
{
    Console.Out.Write(HostOptions.Usage);
    Console.Out.WriteLine();
    return 0;
}

if (!DisplayCheck.Check())
    return DisplayCheck.NoDisplayExitCode;

if (options.Bench)
    Console.Error.WriteLine("Longhaul: --bench is not available in this build yet; running normally.");

string dataFolder = StoreLocation.DataDirectory(options.DataDirectory);

WindowBootstrap.Open();
using var audio = AudioDevice.Open();
var fonts = FontCache.FromSystem();
string sceneLine = $"{options.Scene}  ·  data: {dataFolder}  ·  sound: {(audio.IsReady ? "on" : "off")}";
fonts.Require([Greeting, sceneLine]);

var camera = new Camera3D(new Vector3(9, 6, 11), new Vector3(0, 1, 0), Vector3.UnitY, 45f, CameraProjection.Perspective);
(Vector3 Position, Vector3 Size, Color Colour)[] boxes =
[
    (new Vector3(0, 1, 0), new Vector3(2, 2, 2), new Color(200, 60, 50, 255)),
    (new Vector3(-3.5f, 0.75f, 1), new Vector3(1.5f, 1.5f, 3), new Color(240, 190, 40, 255)),
    (new Vector3(3.5f, 1.5f, -1), new Vector3(1.5f, 3, 1.5f), new Color(60, 120, 200, 255)),
];
var sky = new Color(135, 206, 235, 255);
var ink = new Color(20, 40, 80, 255);

for (int frame = 1; ; frame++)
{
    bool last = frame >= (options.Frames ?? int.MaxValue) || Raylib.WindowShouldClose();
    float angle = frame * 0.01f;
    camera.Position = new Vector3(14 * MathF.Sin(angle), 6, 14 * MathF.Cos(angle));

    fonts.BeginFrame();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(sky);

    Raylib.BeginMode3D(camera);
    Raylib.DrawPlane(Vector3.Zero, new Vector2(30, 30), new Color(90, 150, 70, 255));
    foreach (var (position, size, colour) in boxes)
    {
        Raylib.DrawCubeV(position, size, colour);
        Raylib.DrawCubeWiresV(position, size, Color.Black);
    }
    Raylib.EndMode3D();

    // Text sizes follow the window's real height so they stay crisp when it is resized.
    float scale = Raylib.GetScreenHeight() / (float)WindowBootstrap.DefaultHeight;
    float titleSize = 48 * scale;
    var titleExtent = fonts.Measure(Greeting, titleSize);
    fonts.Draw(Greeting, new Vector2((Raylib.GetScreenWidth() - titleExtent.X) / 2, 40 * scale), titleSize, ink);
    fonts.Draw(sceneLine, new Vector2(16 * scale, Raylib.GetScreenHeight() - 36 * scale), 20 * scale, ink);

    if (last && options.ScreenshotPath is not null)
        Console.Out.WriteLine($"Longhaul: screenshot written to {ScreenshotWriter.Write(options.ScreenshotPath)}");
    Raylib.EndDrawing();
    if (last)
        break;
}

fonts.Dispose();
WindowBootstrap.Close();
return 0;
