using Raylib_cs;
Raylib.InitWindow(540, 960, "Velmora");
var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "Fonts", "Lato-Black.ttf"), 64, null, 0);
Raylib.InitAudioDevice();
Console.WriteLine($"audio ready: {Raylib.IsAudioDeviceReady()}");
for (int i = 0; i < 3; i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkPurple);
    Raylib.DrawTextEx(font, "Velmora", new System.Numerics.Vector2(40, 100), 64, 0, Color.Gold);
    Raylib.EndDrawing();
}
Raylib.TakeScreenshot("shot1.png");
Raylib.CloseAudioDevice();
Raylib.CloseWindow();
