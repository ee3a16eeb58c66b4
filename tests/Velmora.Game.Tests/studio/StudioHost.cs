using System.Numerics;
using Velmora.Content;
using Velmora.Content.Scenes;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Game.Studio;
using Velmora.Game.Tests.Support;

namespace Velmora.Game.Tests.Studio;

/// <summary>
/// The real main scene in a headless world, started until the studio shows its character. A
/// stand-in renderer fills every read-back with <see cref="InkColour"/>, so stored pictures carry
/// something a test can recognise.
/// </summary>
public sealed class StudioHost : IDisposable
{
    public StudioHost(string? dataFolder = null, Action<World>? beforeLoad = null, bool waitUntilReady = true)
    {
        Shell = new ShellHost(o => { if (dataFolder is not null) o.DataFolder = dataFolder; });
        World.Services.Set<IRenderer>(Renderer);
        VelmoraSetup.Install(World);
        beforeLoad?.Invoke(World);
        if (waitUntilReady) Load();
        else
        {
            World.MakeCurrent();
            World.Scenes.LoadSceneNow(MainScene.Name);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, giving worker threads (downloads,
    /// unpacking) real time between frames; fails after <paramref name="seconds"/> of real time.
    /// </summary>
    public int StepUntilReal(Func<bool> condition, string what, double seconds = 120)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new Xunit.Sdk.XunitException($"{what} did not happen within {seconds} s ({frames} frames).");
            Host.Step();
            frames++;
            if (!condition()) Thread.Sleep(1);
        }
        return frames;
    }

    public ShellHost Shell { get; }
    public World World => Shell.World;
    public Engine.Hosting.HeadlessHost Host => Shell.Host;
    public FillRenderer Renderer { get; } = new();

    public GameManager Studio => GameManager.Instance!;

    /// <summary>(Re)loads the main scene and steps until the studio is ready.</summary>
    public void Load()
    {
        World.MakeCurrent();
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.StepUntil(() => GameManager.Instance is { IsStudioReady: true }, 300, "The studio's start");
    }

    public Camera Camera => Studio.MainCamera!;
    public TattooDirectory Directory(int i) => Studio.Directories[i]!;

    /// <summary>Presses the design card of design <paramref name="index"/> of the selected character.</summary>
    public void OpenDesign(int index)
    {
        var face = Studio.SelectedDirectory!.TattooElements[index].MyUIObject!.Transform.Find("Unlocked")!.GameObject;
        var centre = face.RectTransform!.WorldRect.Center;
        // Cards scrolled out of the list's view are pressed directly; the others by a tap, as a player would.
        if (centre.X is > 0 and < Engine.UI.Canvas.ReferenceWidth) Host.Click(centre);
        else
        {
            face.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            Host.Step();
        }
    }

    public void Dispose() => Shell.Dispose();

    /// <summary>Draws nothing; every read-back comes out in one colour.</summary>
    public sealed class FillRenderer : IRenderer
    {
        public Color InkColour { get; set; } = new(0.8f, 0.1f, 0.3f, 1f);
        public int ReadBacks { get; private set; }
        public void Render(Camera camera) { }
        public void ReadPixels(RenderTexture source, Texture2D target)
        {
            ReadBacks++;
            target.Fill(InkColour);
        }
    }
}

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
