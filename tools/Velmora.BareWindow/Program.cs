using System.Diagnostics;
using Raylib_cs;

// The yardstick for the game's start-up: a bare raylib window of the same size that draws the
// least a real window's first frame draws (a cleared screen, a filled rectangle and a line of text
// in raylib's own font, so the GPU's first shader is compiled, as every real first frame pays for)
// and closes. It prints the wall clock at its first drawn frame and its peak memory in the same
// form as the game's --report, so tools/measure-startup.sh compares like with like.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.DrawRectangle(120, 400, 300, 160, Color.Gold);
Raylib.DrawText("bare window", 150, 460, 40, Color.White);
Raylib.EndDrawing();
long firstFrame = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
Raylib.CloseWindow();
using var self = Process.GetCurrentProcess();
self.Refresh();
Console.WriteLine($"first-frame-unix-ms={firstFrame} peak-rss-kb={self.PeakWorkingSet64 / 1024}");
