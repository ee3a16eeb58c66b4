using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;

namespace Velmora.Bench;

/// <summary>
/// The cost of drawing the Tesk art at start-up: the whole set, and the rasteriser's basic
/// operations on a warm canvas (which should not allocate).
/// </summary>
[MemoryDiagnoser]
public class ArtBenchmark
{
    private readonly ArtCanvas _canvas = new(128, 128);
    private readonly VectorPath _circle = Shapes.Circle(new Vector2(50, 50), 40);
    private readonly VectorPath _heart = Shapes.Heart(new Vector2(50, 50), 80);
    private Ink _ink = null!;

    [GlobalSetup]
    public void Setup()
    {
        _canvas.Transform = Matrix3x2.CreateScale(1.28f);
        _ink = new Ink(_canvas);
    }

    /// <summary>Every sprite of the set, drawn in parallel as the game does at start-up.</summary>
    [Benchmark]
    public TeskArt WholeSet() => TeskArt.Build();

    [Benchmark]
    public void FillCircle() => _canvas.Fill(_circle, Color.Red);

    [Benchmark]
    public void StrokeHeart() => _canvas.Stroke(_heart, 8, Color.Red);

    /// <summary>One face in the house style: outline, shaded fill, shine.</summary>
    [Benchmark]
    public void InkedHeart()
    {
        _canvas.Clear();
        _ink.Begin().Area(_heart).Draw(Color.FromHex("#FF62A5"));
        _ink.ShineDot(new Vector2(40, 30), 3);
    }

    [Benchmark]
    public void DropShadow() => _canvas.DropShadow(new Vector2(0, 3), 2, Color.Black.WithAlpha(0.35f));
}
