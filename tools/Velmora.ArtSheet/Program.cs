using System.Diagnostics;
using Velmora.ArtSheet;
using Velmora.Content.Art;
using Velmora.Engine.Audio;
using Velmora.Engine.Graphics;

// Renders every Tesk picture onto one contact sheet so the set can be judged at a glance:
//   dotnet run --project tools/Velmora.ArtSheet -- [out.png [zoom.png sprite...]]
//   dotnet run --project tools/Velmora.ArtSheet -- --sounds <folder>     writes the Tesk sounds as WAV files
//   dotnet run --project tools/Velmora.ArtSheet -- --icon <file.png>     draws the desktop icon
const string usage = """
    Usage: dotnet run --project tools/Velmora.ArtSheet -- [OUT.png [ZOOM.png SPRITE...]]
             draws every Tesk picture on one sheet (default tesk-art.png); with ZOOM.png, also the
             named sprites (e.g. Face/Rose Icon/Undo) at three times their size
           dotnet run --project tools/Velmora.ArtSheet -- --sounds FOLDER
             writes every Tesk sound as a WAV file in FOLDER
           dotnet run --project tools/Velmora.ArtSheet -- --icon FILE.png
             draws the desktop icon
    Folders of the output files are created when missing.
    """;
if (args is ["--help" or "-h", ..])
{
    Console.WriteLine(usage);
    return 0;
}
var unknown = args.FirstOrDefault(a => a.StartsWith('-') && a is not ("--sounds" or "--icon"));
var badFlag = args.Length > 0 && args[0] is "--sounds" or "--icon" && args.Length != 2;
if (unknown is not null || badFlag)
{
    Console.Error.WriteLine(badFlag ? $"{args[0]} takes one path." : $"Unknown option '{unknown}'.");
    Console.Error.WriteLine(usage);
    return 2;
}
if (args.Length == 2 && args[0] == "--sounds")
{
    Directory.CreateDirectory(args[1]);
    var sounds = Velmora.Content.Sounds.TeskSounds.Build();
    foreach (var name in Velmora.Content.Sounds.TeskSounds.Names)
    {
        var clip = sounds[name];
        var file = Path.Combine(args[1], name + ".wav");
        File.WriteAllBytes(file, WavFile.Encode(clip.Samples!, 1, clip.SampleRate));
        Console.WriteLine($"{file}  {clip.Length:F2} s");
    }
    return 0;
}
if (args.Length == 2 && args[0] == "--icon")
{
    // The desktop icon (src/Velmora.Desktop/Install/velmora.png): a Tesk tile with the rose on the
    // studio's violet, drawn by the same art kit as the game.
    var set = TeskArt.Build();
    var icon = new Sheet(256, 256, (0.36f, 0.30f, 0.42f));
    var t = set.TileBase;
    const float s = 1.4f;
    var x0 = (256 - t.Region.Width * s) / 2f;
    var y0 = (256 - t.Region.Height * s) / 2f;
    icon.Blit(t, (int)x0, (int)y0, s);
    var cx = x0 + t.Region.Width * s / 2f;
    var cy = y0 + t.Region.Height * s / 2f - TeskArt.FaceOffset.Y * s;
    icon.Blit(set.OrdinaryFaces[1], (int)(cx - 64 * s), (int)(cy - 64 * s), s);
    CreateFolderOf(args[1]);
    File.WriteAllBytes(args[1], Png.Encode(icon.Width, icon.Height, icon.ToBytes(), PngCompression.Small));
    Console.WriteLine($"Wrote {Path.GetFullPath(args[1])}");
    return 0;
}
var output = args.Length > 0 ? args[0] : "tesk-art.png";
var watch = Stopwatch.StartNew();
var art = TeskArt.Build();
var first = watch.Elapsed.TotalMilliseconds;
watch.Restart();
TeskArt.Build();
Console.WriteLine($"Built the art set in {first:F0} ms (first build, with JIT), again in {watch.Elapsed.TotalMilliseconds:F0} ms");

const int width = 1500;
var sheet = new Sheet(width, 2320, (0.36f, 0.30f, 0.42f));
sheet.Blit(art.Background, 0, 0, 2.78f);

// Faces on tiles, as on the board: ordinary, then the reward faces.
var tile = art.TileBase;
var faces = art.OrdinaryFaces.Concat(art.SpecialFaces).ToArray();
const int cellW = 164, cellH = 180, perRow = 9, left = 16, top = 16;
for (var i = 0; i < faces.Length; i++)
{
    var x = left + i % perRow * cellW;
    var y = top + i / perRow * cellH;
    PlaceTile(x, y, faces[i], 1f, 1f);
}

// The blocked look: the same tiles multiplied by a grey.
var blockedTop = top + 4 * cellH;
for (var i = 0; i < perRow; i++) PlaceTile(left + i * cellW, blockedTop, faces[i * 3 % faces.Length], 0.55f, 1f);

// The tray with three tiles in it.
var trayTop = blockedTop + cellH + 10;
sheet.Blit(art.TrayBar, 16, trayTop);
for (var i = 0; i < 3; i++)
{
    var c = TeskArt.TraySlotCentre(i);
    const float s = 0.82f;
    var x = 16 + c.X - tile.Region.Width * s / 2;
    var y = trayTop + c.Y - tile.Region.Height * s / 2;
    sheet.Blit(tile, (int)x, (int)y, s);
    var fc = TeskArt.FaceOffset;
    sheet.Blit(art.OrdinaryFaces[4], (int)(16 + c.X - 64 * s), (int)(trayTop + c.Y - fc.Y * s - 64 * s), s);
}
sheet.Blit(art.TraySlot, 1090, trayTop + 24);

// Icons, bare and on round buttons.
var iconTop = trayTop + 220;
var names = TeskArt.IconNames;
for (var i = 0; i < names.Count; i++) sheet.Blit(art.Icon(names[i]), 16 + i * 146, iconTop);
var styles = Enum.GetValues<ButtonStyle>();
for (var i = 0; i < names.Count; i++)
{
    var x = 16 + i * 146;
    sheet.Blit(art[$"RoundButton/{styles[i % styles.Length]}"], x - 8, iconTop + 140, 0.8f);
    sheet.Blit(art.Icon(names[i]), x + 18, iconTop + 155, 0.62f);
}

// Screen furniture.
var uiTop = iconTop + 300;
sheet.Blit(art.DefaultPanel, 16, uiTop, 0.5f);
sheet.Blit(art.WinRibbon, 2, uiTop - 20, 0.5f);
sheet.Blit(art.Rays, 470, uiTop, 0.9f);
sheet.Blit(art.Icon("Star"), 470 + 230 - 90, uiTop + 230 - 90, 1.4f);
for (var i = 0; i < styles.Length; i++) sheet.Blit(art[$"Button/{styles[i]}"], 960 + i % 2 * 260, uiTop + i / 2 * 110, 0.6f);
sheet.Blit(art.FailRibbon, 960, uiTop + 340, 0.5f);
sheet.Blit(art.ProgressTrack, 960, uiTop + 470);
sheet.Blit(art.ProgressFill, 960, uiTop + 470, 1f, 0.65f);
sheet.Blit(art.Badge, 1380, uiTop + 460);
sheet.Blit(art.Sparkle, 1430, uiTop + 455);
sheet.Blit(art.Panel(520, 300), 460, uiTop + 470, 0.6f);
sheet.Blit(art.Button(ButtonStyle.Rose, 300, 120), 760, uiTop + 560, 0.6f);

CreateFolderOf(output);
File.WriteAllBytes(output, Png.Encode(sheet.Width, sheet.Height, sheet.ToBytes(), PngCompression.Small));
Console.WriteLine($"Wrote {Path.GetFullPath(output)}");

// Optional close-up of named sprites at three times their size, to check edges and details.
if (args.Length > 2)
{
    var picked = args.Skip(2).ToArray();
    var zoom = new Sheet(picked.Length * 400, 400, (1f, 1f, 1f));
    for (var i = 0; i < picked.Length; i++) zoom.Blit(art[picked[i]], i * 400 + 8, 8, 3f);
    CreateFolderOf(args[1]);
    File.WriteAllBytes(args[1], Png.Encode(zoom.Width, zoom.Height, zoom.ToBytes(), PngCompression.Small));
}
return 0;

static void CreateFolderOf(string file)
{
    var folder = Path.GetDirectoryName(Path.GetFullPath(file));
    if (folder is not null) Directory.CreateDirectory(folder);
}

void PlaceTile(int x, int y, Velmora.Engine.UI.Sprite face, float tint, float scale)
{
    sheet.Blit(tile, x, y, scale, 1f, tint);
    var cx = x + tile.Region.Width / 2f;
    var cy = y + tile.Region.Height / 2f - TeskArt.FaceOffset.Y;
    sheet.Blit(face, (int)(cx - 64), (int)(cy - 64), scale, 1f, tint);
}
