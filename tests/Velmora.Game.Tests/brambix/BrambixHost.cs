using System.Numerics;
using Brambix;
using Connect.Game;
using Velmora.Content;
using Velmora.Content.Art;
using Velmora.Content.Brambix;
using Velmora.Engine;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Brambix;

/// <summary>
/// A headless world playing a real Brambix template copy (the shipped template, art and sounds)
/// beside the lab's stand-in colours screen, with level lists of the test's choosing.
/// </summary>
public sealed class BrambixHost : IDisposable
{
    public BrambixHost(BrambixLevelList? female = null, Action<World>? before = null, int seed = 7, bool male = false)
    {
        Shell = new ShellHost(o => o.Seed = seed);
        VelmoraSetup.Install(World);
        if (male) World.Prefs.SetString(BrambixLabScene.SideKey, "male");
        before?.Invoke(World);
        Art = BrambixArt.For(World);
        World.Scenes.Register(new SceneDefinition("BrambixTest", 20, w => BrambixLabScene.Build(w, female, null)));
        World.Scenes.LoadSceneNow("BrambixTest");
        WaitForBoard();
    }

    public ShellHost Shell { get; }
    public World World => Shell.World;
    public BrambixArt Art { get; }
    public UIManager Ui => UIManager.In ?? throw new InvalidOperationException("No Brambix screens.");
    public Connect.Game.GameManager Level => Connect.Game.GameManager.In ?? throw new InvalidOperationException("No level.");
    public GameGrid Grid => Level.grid!;

    /// <summary>Steps until the running level's board has slid in and waits for a chain.</summary>
    public void WaitForBoard()
    {
        Shell.Host.StepUntil(() => Connect.Game.GameManager.In is { grid.Elements.Count: > 0 } g
            && MathF.Abs(g.Transform.LocalPosition.Y - Connect.Game.GameManager.PlayY) < 1e-3f, 300, "the board slides in");
    }

    public void Step(int frames = 1) => Shell.Step(frames);
    public void StepSeconds(double s) => Shell.Host.StepSeconds(s);
    public void StepUntil(Func<bool> c, int max = 600, string? what = null) => Shell.Host.StepUntil(c, max, what);

    public Sprite Pic(int colour) => Art.Element(colour);

    /// <summary>Lays the board out from rows of colour numbers (row 0 on top).</summary>
    public void Lay(params int[][] rows)
    {
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                Grid.GetElement(r, c).sprite = Pic(rows[r][c]);
    }

    /// <summary>Fills the board with four pictures so that no two neighbours (diagonals too) are equal.</summary>
    public void Quiet(int a = 3, int b = 4, int c = 5, int d = 8)
    {
        int[] pics = [a, b, c, d];
        for (int r = 0; r < Grid.rowCount; r++)
            for (int col = 0; col < Grid.columnCount; col++)
                Grid.GetElement(r, col).sprite = Pic(pics[(r % 2) * 2 + col % 2]);
    }

    public Vector2 At(int row, int column) => new(Grid.GetElement(row, column).Transform.Position.X, Grid.GetElement(row, column).Transform.Position.Y);

    /// <summary>Presses on the first cell, moves through the others a few frames each, and releases.</summary>
    public void Drag(params (int Row, int Column)[] cells)
    {
        var h = Shell.Host;
        h.PointerDown(At(cells[0].Row, cells[0].Column));
        Step(2);
        for (int i = 1; i < cells.Length; i++)
        {
            var from = At(cells[i - 1].Row, cells[i - 1].Column);
            var to = At(cells[i].Row, cells[i].Column);
            for (int k = 1; k <= 4; k++)
            {
                h.PointerMove(Vector2.Lerp(from, to, k / 4f));
                Step();
            }
        }
        h.PointerUp(At(cells[^1].Row, cells[^1].Column));
        Step();
    }

    /// <summary>Waits until the turn loop waits for the next chain (falls and refill done).</summary>
    public void SettleTurn() => StepSeconds(1.6);

    public LevelData CurrentLevel => Level.CurrentLevel!;

    /// <summary>The stand-in layer of colour <paramref name="colour"/>.</summary>
    public LabLayer Layer(int colour) => World.FindObjectsOfType<LabLayer>(true).Single(l => l.GameObject.Name == "Colour" + colour);

    public GameObject ColoursScreen => Velmora.Game.Studio.GameManager.Instance!.g_ColorsTattooScreen!;

    public void Dispose() => Shell.Dispose();

    /// <summary>A one-design level list for tests.</summary>
    public static BrambixLevelList List(params BrambixLevel[] levels) =>
        new("female", [new BrambixDesignGroup("test", levels.SelectMany(l => l.Targets.Select(t => t.Colour)).Distinct().ToArray(), levels)]);

    public static BrambixLevel MakeLevel(int moves, bool end, params (int Colour, int Count)[] targets) =>
        new(moves, targets.Select(t => new BrambixTarget(t.Colour, t.Count)).ToArray(), [6, 7, 8], end);
}
