using System.Diagnostics;
using Raylib_cs;

// The yardstick for the game's start-up: a bare raylib window of the same size that draws the
// least a real window's first frame draws (a cleared screen, a filled rectangle and a line of text
// in raylib's own font, so the GPU's first shader is compiled, as every real first frame pays for)
// and closes. It prints the wall clock at its first drawn frame and its peak memory in the same
// form as the game's --report, so tools/measure-startup.sh compares like with like.
// With --like-game FONT.ttf it also does the GPU work the game's first frame cannot avoid on any
// engine: it compiles one shader of its own, uploads a window-sized picture and rasterises the
// three text sizes of the loading screen from the TrueType font: the floor of the first frame.
var likeGame = args.Length == 2 && args[0] == "--like-game" ? args[1] : null;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
Shader shader = default;
Texture2D picture = default;
var fonts = new List<Font>();
if (likeGame is not null)
{
    const string vertex = "#version 330\nin vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor; uniform mat4 mvp;\n"
        + "out vec2 uv; out vec4 tint; void main() { uv = vertexTexCoord; tint = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    const string fragment = "#version 330\nin vec2 uv; in vec4 tint; uniform sampler2D texture0; out vec4 colour;\n"
        + "void main() { colour = texture(texture0, uv) * tint * vec4(1.0, 0.96, 0.92, 1.0); }";
    shader = Raylib.LoadShaderFromMemory(vertex, fragment);
    var image = Raylib.GenImageGradientLinear(540, 960, 0, Color.DarkBlue, Color.Purple);
    picture = Raylib.LoadTextureFromImage(image);
    Raylib.UnloadImage(image);
    foreach (var size in new[] { 70, 28, 22 }) fonts.Add(Raylib.LoadFontEx(likeGame, size, null, 0));
}
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
if (likeGame is not null)
{
    Raylib.BeginShaderMode(shader);
    Raylib.DrawTexture(picture, 0, 0, Color.White);
    Raylib.EndShaderMode();
    for (var i = 0; i < fonts.Count; i++) Raylib.DrawTextEx(fonts[i], "Velmora", new System.Numerics.Vector2(150, 300 + 120 * i), fonts[i].BaseSize, 0, Color.White);
}
Raylib.DrawRectangle(120, 400, 300, 160, Color.Gold);
Raylib.DrawText("bare window", 150, 460, 40, Color.White);
Raylib.EndDrawing();
long firstFrame = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
foreach (var font in fonts) Raylib.UnloadFont(font);
if (picture.Id != 0) Raylib.UnloadTexture(picture);
if (shader.Id != 0) Raylib.UnloadShader(shader);
Raylib.CloseWindow();
using var self = Process.GetCurrentProcess();
self.Refresh();
Console.WriteLine($"first-frame-unix-ms={firstFrame} peak-rss-kb={self.PeakWorkingSet64 / 1024}");
