// Usage: Kelvaro.Floor [WIDTHxHEIGHT] [SECONDS] [draw]
// Opens a resizable window of that size (default 539x958, the first window on a 1920x1080 screen), clears it until
// the time is up and exits; with "draw", it also draws a line of the built-in font and a rectangle each frame
// (what drawing anything at all costs in the GL driver). Prints the time to the first finished frame, as the program's --bench does.
using System.Diagnostics;
using Raylib_cs;

var clock = Stopwatch.StartNew();
int w = 539, h = 958;
double seconds = 10;
if (args.Length > 0 && args[0].Split('x') is [var ws, var hs]) (w, h) = (int.Parse(ws), int.Parse(hs));
bool draw = args.Length > 2 && args[2] == "draw";
if (args.Length > 1) seconds = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(w, h, "floor");
Raylib.SetTargetFPS(60);
bool first = true;
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(240, 240, 240, 255));
    if (draw)
    {
        Raylib.DrawRectangle(20, 20, 200, 60, new Color(20, 60, 140, 255));
        Raylib.DrawText("Kelvaro", 30, 100, 20, Color.Black);
    }
    Raylib.EndDrawing();
    if (first) { first = false; Console.WriteLine($"first_frame_ms={clock.Elapsed.TotalMilliseconds:F1}"); }
}
Raylib.CloseWindow();
