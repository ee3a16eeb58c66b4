using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Velmora.Bench.Baseline;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;

namespace Velmora.Bench;

/// <summary>
/// Storing and loading a 384 x 768 body-part picture, as the studio does all the time: the
/// engine's PNG codec against the codec it replaced (<see cref="OldPng"/>, the baseline of each
/// group) in the same run, with the maintained StbImageSharp decoder as a reference.
/// Run: dotnet run -c Release --project bench/Velmora.Bench -- --filter '*Png*'
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PngBenchmark
{
    private byte[] _rgba = null!;
    private byte[] _oldFile = null!;
    private byte[] _newFile = null!;

    public const int Width = 384, Height = 768;

    [GlobalSetup]
    public void Setup()
    {
        _rgba = BodyPartPicture();
        _oldFile = OldPng.Encode(Width, Height, _rgba);
        _newFile = Png.Encode(Width, Height, _rgba);
        Console.WriteLine($"// file sizes: old codec {_oldFile.Length:N0} bytes, new fast {_newFile.Length:N0}, new small {Png.Encode(Width, Height, _rgba, PngCompression.Small).Length:N0}");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Encode")]
    public byte[] EncodeOld() => OldPng.Encode(Width, Height, _rgba);

    [Benchmark, BenchmarkCategory("Encode")]
    public byte[] EncodeFast() => Png.Encode(Width, Height, _rgba);

    [Benchmark, BenchmarkCategory("Encode")]
    public byte[] EncodeSmall() => Png.Encode(Width, Height, _rgba, PngCompression.Small);

    [Benchmark(Baseline = true), BenchmarkCategory("Decode")]
    public byte[] DecodeOld() => OldPng.Decode(_oldFile).Rgba;

    [Benchmark, BenchmarkCategory("Decode")]
    public byte[] DecodeNew() => Png.Decode(_oldFile).Rgba;

    [Benchmark, BenchmarkCategory("Decode")]
    public byte[] DecodeStbImageSharp() => StbImageSharp.ImageResult.FromMemory(_oldFile, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

    /// <summary>Store then load, the studio's round trip: the goal is well under 50 ms.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("RoundTrip")]
    public byte[] RoundTripOld() => OldPng.Decode(OldPng.Encode(Width, Height, _rgba)).Rgba;

    [Benchmark, BenchmarkCategory("RoundTrip")]
    public byte[] RoundTripNew() => Png.Decode(Png.Encode(Width, Height, _rgba)).Rgba;

    /// <summary>
    /// A tattooed body part as the studio stores it: soft skin with blotches and grain, and a
    /// tattoo of outlined, shaded figures over part of it.
    /// </summary>
    public static byte[] BodyPartPicture()
    {
        var canvas = new ArtCanvas(Width, Height);
        var light = Color.FromHex("#F2C4A4");
        var shade = Color.FromHex("#D9A07F");
        var grain = new Random(5);
        canvas.FillField(p =>
        {
            float u = p.X / Width * MathF.Tau, v = p.Y / Height * MathF.Tau;
            var n = 0.5f + 0.25f * MathF.Sin(3 * u + 1.3f * MathF.Sin(2 * v)) * MathF.Cos(2 * v + u) + 0.1f * (float)grain.NextDouble();
            return Color.Lerp(shade, light, Math.Clamp(n, 0, 1));
        });
        var ink = new Ink(canvas, 3f);
        ink.Begin().Area(Shapes.Heart(new Vector2(192, 260), 220)).Draw(Color.FromHex("#E23B4A"));
        ink.Begin().Area(Shapes.Star(new Vector2(120, 520), 70, 30)).Draw(Color.FromHex("#F7C948"));
        ink.Begin().Area(Shapes.Leaf(new Vector2(220, 420), new Vector2(330, 600), 60)).Draw(Color.FromHex("#3E9B4F"));
        ink.Begin().Band(Shapes.Polyline(new Vector2(40, 700), new Vector2(200, 640), new Vector2(350, 720)), 10).Draw(Color.FromHex("#2E2A45"));
        var texture = canvas.ToTexture("BodyPart");
        return texture.ToRgbaTopFirst();
    }
}
