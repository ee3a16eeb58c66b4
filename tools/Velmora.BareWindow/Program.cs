using System.Diagnostics;
using Raylib_cs;

// The yardstick for the game's start-up: a bare raylib window of the same size that draws one
// frame and closes. It prints the wall clock at its first drawn frame and its peak memory in the
// same form as the game's --report, so tools/measure-startup.sh compares like with like.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.EndDrawing();
long firstFrame = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
Raylib.CloseWindow();
using var self = Process.GetCurrentProcess();
self.Refresh();
Console.WriteLine($"first-frame-unix-ms={firstFrame} peak-rss-kb={self.PeakWorkingSet64 / 1024}");
