using System.Diagnostics;
using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Data;
using Velmora.Engine.Prefs;
using Png = Velmora.Engine.Graphics.Png;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.Time;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>What the executable plugs in: how to fill a new world, and where the UI fonts are.</summary>
/// <param name="Install">Registers the game's scenes and loads the first one.</param>
/// <param name="Showcase">Builds the engine showcase scene (for --showcase).</param>
public sealed record DesktopContent(Action<World> Install, Action<World> Showcase, string RegularFont, string BoldFont);

/// <summary>
/// The desktop app: a portrait window (540 x 960 by default, resizable, F11 for full screen) that
/// reads input, steps the world at up to 60 frames a second and draws it, with the 1080 x 1920
/// canvas letterboxed. Closing the window quits cleanly: the world hears the quit first.
/// </summary>
public sealed class DesktopApp
{
    public const string Title = "Velmora";

    /// <summary>Main-thread time a frame gives to the GPU warm-up queue (at least one item when it has any):
    /// the loading screens that queue most are otherwise idle, and a frame of 60 has 16.7 ms.</summary>
    public static readonly TimeSpan WarmUpBudget = TimeSpan.FromMilliseconds(10);

    /// <summary>The frame after which the sound device opens (sounds asked for before wait for it).</summary>
    public const int AudioFrame = 3;

    /// <summary>The program's version, as built (without the SDK's "+commit" suffix).</summary>
    public static string Version
    {
        get
        {
            var asm = System.Reflection.Assembly.GetEntryAssembly() ?? typeof(DesktopApp).Assembly;
            var info = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(asm)?.InformationalVersion;
            return string.IsNullOrEmpty(info) ? asm.GetName().Version?.ToString(3) ?? "0.0.0" : info.Split('+')[0];
        }
    }

    /// <summary>The window around the letterboxed canvas.</summary>
    private static readonly Color BarColour = new(12, 10, 18, 255);

    private readonly DesktopOptions _options;
    private readonly DesktopContent _content;
    private readonly List<ScriptEvent> _script;
    /// <summary>The machine's clock, which a script's "away" moves on.</summary>
    private readonly ShiftedDateTimeSource _dates = new();
    private readonly Dictionary<long, List<string>> _screenshots = new();
    private int _scriptIndex;

    private DesktopApp(DesktopOptions options, DesktopContent content, List<ScriptEvent> script)
    {
        _options = options;
        _content = content;
        _script = script;
        foreach (var shot in options.Screenshots.Concat(script.OfType<ScriptScreenshot>())) ShotsAt(shot.Frame).Add(shot.Path);
    }

    /// <summary>Runs the app; returns the process exit code (0 done, 1 failed, 2 bad command line).</summary>
    public static int Run(string[] args, DesktopContent content)
    {
        DesktopOptions options;
        List<ScriptEvent> script;
        try
        {
            options = DesktopOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(DesktopOptions.Usage);
                return 0;
            }
            if (options.ShowVersion)
            {
                Console.WriteLine($"{Title} {Version}");
                return 0;
            }
            script = options.ScriptPath is { } path ? AutomationScript.Parse(File.ReadAllText(path), path) : [];
            // A data folder that cannot be used is told before any window opens.
            _ = new DataFolder(options.DataDir ?? DataFolder.DefaultRoot());
        }
        catch (Exception e) when (e is UsageException or IOException or UnauthorizedAccessException or DataFolderException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return new DesktopApp(options, content, script).Run();
    }

    private int Run()
    {
        if (DesktopEnvironment.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(DesktopEnvironment.NoDisplayHint);
            return 1;
        }
        // While the window opens (a good part of start-up): the first frame's code compiles on
        // spare cores, and a worker makes the world (its preference store opens a database),
        // installs the content and rasterises the first screen's text, none of which needs the GPU.
        FrameReport.Mark("run");
        if (JitWarmUp.Needed) JitWarmUp.Start(_content.Install.Method.DeclaringType?.Assembly).ContinueWith(_ => FrameReport.Mark("compiled"));
        var startTask = Task.Run(Start);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(_options.WindowWidth, _options.WindowHeight, Title);
        DesktopEnvironment.ReleaseDisplay();
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened: is there a display?");
            Console.Error.WriteLine(DesktopEnvironment.NoDisplayHint);
            try { startTask.GetAwaiter().GetResult().Dispose(); } catch (Exception) { /* the window error is the one to report */ }
            return 1;
        }
        FrameReport.Mark("window");
        RL.SetWindowMinSize(270, 480);
        RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (the phone's back key)
        if (!_options.Uncapped) RL.SetTargetFPS(60);

        World? world = null;
        DesktopLogSink? sink = null;
        GpuResources? gpu = null;
        FontCache? fonts = null;
        DeferredPreferenceStore? prefs = null;
        AudioThread? audio = null;
        RenderTexture2D frame = default;
        try
        {
            Started started;
            try
            {
                started = startTask.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is DataFolderException or PreferenceStoreUnavailableException)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            (world, sink, gpu, fonts, prefs) = (started.World, started.Sink, started.Gpu, started.Fonts, started.Prefs);
            var (targets, scene, ui, input, deferredAudio) = (started.Targets, started.Scene, started.Ui, started.Input, started.Audio);
            world.MakeCurrent();
            // The content's install failed on the worker: reported and handled as if it failed here.
            started.InstallError?.Throw();

            FrameReport.Mark("content");
            return Loop(world, prefs, gpu, fonts, targets, scene, ui, input, deferredAudio, ref audio, ref frame);
        }
        catch (PreferenceStoreUnavailableException e) when (ReferenceEquals(e, prefs?.Failure))
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e)
        {
            if (world is not null) world.Log.Exception(e, "The desktop app stopped");
            else Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            if (world is not null)
            {
                // Nothing can be saved without the store, and every quit handler's write would only say so again.
                if (prefs?.Failure is null) AppLifecycle.For(world).Quit();
                world.Dispose();
            }
            audio?.Dispose();
            if (RL.IsAudioDeviceReady()) RL.CloseAudioDevice();
            if (frame.Id != 0) RL.UnloadRenderTexture(frame);
            fonts?.Dispose();
            gpu?.Dispose();
            RL.CloseWindow();
            sink?.Dispose();
        }
    }

    /// <summary>What the start-up worker made; its install's failure, if any, is rethrown on the main thread.</summary>
    private sealed record Started(World World, DesktopLogSink Sink, GpuResources Gpu, FontCache Fonts, RenderTargets Targets,
        SceneRenderer Scene, UiRenderer Ui, DesktopInput Input, DeferredAudio Audio, DeferredPreferenceStore Prefs,
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? InstallError) : IDisposable
    {
        public void Dispose()
        {
            World.Dispose();
            Fonts.Dispose();
            Sink.Dispose();
        }
    }

    /// <summary>
    /// The start-up work that needs no window, run on a worker while the window opens: the world,
    /// its log file, the renderers (they touch the GPU only when they draw), the content's install
    /// and the first screen's text rasterised at the pixel size the default window shows it.
    /// </summary>
    private Started Start()
    {
        // The preference store's database opens once the first frame is shown (the loading screen reads no preference).
        DeferredPreferenceStore? prefs = null;
        var world = new World(new WorldOptions
        {
            DataFolder = _options.DataDir, Seed = _options.Seed, Dates = _dates,
            PreferenceStore = (data, log) => prefs = new DeferredPreferenceStore(() => new SqlitePreferenceStore(data.PathOf(SqlitePreferenceStore.FileName), log)),
        });
        FrameReport.Mark("world");
        world.MakeCurrent();
        if (_options.FixedStep)
        {
            // A scripted run takes the same frames on any machine: a background load waits in
            // the frame for its workers and builds one slice a frame.
            world.Scenes.WaitForPreparation = true;
            world.Scenes.SliceBudget = TimeSpan.Zero;
        }
        var sink = new DesktopLogSink(world.Data.PathOf(DesktopLogSink.FileName)) { Verbose = _options.Verbose };
        // The world logged while it was made (a damaged save moved aside): those lines go to the file too.
        world.Log.AddSink(sink, replayKept: true);
        // The sound device opens a few frames after the first is shown; sources wait for it meanwhile.
        var deferredAudio = new DeferredAudio();
        world.Services.Set<IAudioBackend>(deferredAudio);

        var gpu = new GpuResources(world.Log);
        var fonts = new FontCache(_content.RegularFont, _content.BoldFont, world.Log);
        var targets = new RenderTargets();
        var scene = new SceneRenderer(world, gpu, targets);
        var ui = new UiRenderer(world, gpu, fonts, targets) { CacheOff = _options.NoUiCache };
        var input = new DesktopInput(world);
        world.Services.Set<IRenderer>(scene);
        GpuWarmUp.For(world).AttachBackend();

        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        try
        {
            if (_options.Showcase) _content.Showcase(world);
            else _content.Install(world);
            FrameReport.Mark("installed");
            RasteriseFirstText(world, fonts, Letterbox.Fit(_options.WindowWidth, _options.WindowHeight).Width);
            FrameReport.Mark("text");
        }
        catch (Exception e)
        {
            failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
        return new Started(world, sink, gpu, fonts, targets, scene, ui, input, deferredAudio, prefs!, failed);
    }

    /// <summary>Rasterises the sizes of the labels the loaded scenes show, for a frame <paramref name="frameWidth"/> pixels wide.</summary>
    internal static void RasteriseFirstText(World world, FontCache fonts, int frameWidth)
    {
        var pixelsPerUnit = frameWidth / Velmora.Engine.UI.Canvas.ReferenceWidth;
        foreach (var label in world.FindObjectsOfType<Velmora.Engine.UI.Label>())
            if (!string.IsNullOrEmpty(label.Text) && label.FontSize > 0)
                fonts.RasteriseAhead(label.Bold, TextRenderer.PixelSize(label.FontSize, label.Transform.LossyScale.Y, pixelsPerUnit));
    }

    private int Loop(World world, DeferredPreferenceStore prefs, GpuResources gpu, FontCache fonts, RenderTargets targets, SceneRenderer scene, UiRenderer ui,
        DesktopInput input, DeferredAudio deferredAudio, ref AudioThread? audio, ref RenderTexture2D frame)
    {
        var lifecycle = AppLifecycle.For(world);
        var report = new FrameReport();
        var phases = new FramePhases(_options.ReportSync);
        var clock = Stopwatch.StartNew();
        int failures = 0;
        while (!RL.WindowShouldClose() && !lifecycle.QuitRequested)
        {
            long frameNumber = world.Time.FrameCount + 1;
            // A store that could not open stops the game before a frame could lose a change to it.
            if (prefs.Failure is { } failed) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
            var frameStart = clock.Elapsed;
            report.FrameBegins(frameNumber, frameStart);
            phases.FrameBegins();
            var letterbox = Letterbox.Fit(RL.GetRenderWidth(), RL.GetRenderHeight());
            bool quit = ApplyScript(world, input, frameNumber, clock.Elapsed.TotalSeconds, letterbox);
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();

            float dt = _options.FixedStep ? 1f / 60f : Math.Min(RL.GetFrameTime(), 0.1f);
            var stepStart = clock.Elapsed;
            try
            {
                world.Step(dt);
                failures = 0;
                if (frameNumber == 1) FrameReport.Mark("step");
            }
            catch (Exception e)
            {
                world.Log.Exception(e, $"Frame {frameNumber} failed outside any component");
                if (++failures >= 60) return 1;
            }
            report.Stepped(clock.Elapsed - stepStart);
            world.TakeLoopErrors(); // already logged; the desktop carries on as the game expects
            audio?.Tick();
            lifecycle.SetPaused(RL.IsWindowMinimized());
            phases.End(FramePhases.Step);

            ui.Prepare();
            if (frameNumber == 1 && ui.CoversScreen)
            {
                // The first frame shows the first screen as soon as the window is open, and draws the
                // least for it: a screen the UI covers whole goes straight into the window. The frame
                // picture, its ways of drawing and the warm-up queue start with the second frame.
                phases.End(FramePhases.Cameras);
                RL.BeginDrawing();
                RL.ClearBackground(BarColour);
                ui.DrawToWindow(letterbox);
                phases.End(FramePhases.Ui);
                FrameReport.Mark("drawn");
            }
            else
            {
                frame = FrameTarget(frame, letterbox);
                // Shaders, pictures and text sizes a coming screen needs, a few a frame, before it shows.
                var ppu = frame.Texture.Width / Velmora.Engine.UI.Canvas.ReferenceWidth;
                var warmUp = GpuWarmUp.For(world);
                if (warmUp.Pending > 0) warmUp.Drain(WarmUpBudget, item => { if (item is Renderer r) scene.Prime(r); else gpu.WarmUp(item, fonts, ppu); });
                targets.Begin(frame);
                Rlgl.ClearColor(0, 0, 0, 255);
                Rlgl.ClearScreenBuffers();
                scene.RenderCameras(frame, screenHidden: ui.CoversScreen);
                phases.End(FramePhases.Cameras);
                targets.Begin(frame);
                ui.Draw(frame.Texture.Width);
                targets.End();
                phases.End(FramePhases.Ui);
                if (frameNumber == 1) FrameReport.Mark("drawn");

                RL.BeginDrawing();
                RL.ClearBackground(BarColour);
                Rlgl.DisableColorBlend();
                RL.DrawTexturePro(frame.Texture, new Rectangle(0, 0, frame.Texture.Width, -frame.Texture.Height),
                    new Rectangle(letterbox.X, letterbox.Y, letterbox.Width, letterbox.Height), default, 0, Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            if (_screenshots.TryGetValue(frameNumber, out var shots)) foreach (var path in shots) Screenshot(world, path);
            phases.End(FramePhases.Present);
            if (frameNumber >= _options.ReportFrom)
            {
                report.Drawn(frameStart, clock.Elapsed);
                phases.Keep(frameNumber, (clock.Elapsed - frameStart).TotalMilliseconds, ui.Stats);
            }
            RL.EndDrawing();
            report.Unprepared(fonts.RasterisedByDraws, scene.UnpreparedDraws);
            report.Shown(frameNumber, world);

            if (frameNumber == 1)
            {
                FrameReport.Mark("shown");
                if (_options.Report) report.FirstFrame();
                prefs.Open().ContinueWith(_ => FrameReport.Mark("prefs"), TaskScheduler.Default);
            }
            // The sound device opens once the frame picture has shown its first frame: opening it
            // takes about 10 ms, which held the second frame back when it came right after the first.
            if (frameNumber == AudioFrame)
            {
                audio = OpenAudio(world, deferredAudio, _options.Verbose);
                FrameReport.Mark("audio");
            }
            if (frameNumber % 300 == 0) gpu.Sweep();
            if (quit || frameNumber >= (_options.QuitAfter ?? long.MaxValue)) break;
        }
        // The store is open (or says why not) before the quit handlers save to it.
        prefs.Open().GetAwaiter().GetResult();
        if (_options.Report)
        {
            report.Print();
            phases.Print(FrameReport.SteadySkip);
        }
        return 0;
    }

    /// <summary>Queues this frame's scripted events (or the real mouse and keys); true when the script says quit.</summary>
    private bool ApplyScript(World world, DesktopInput input, long frame, double now, Letterbox letterbox)
    {
        if (_options.ScriptPath is null)
        {
            input.Read(letterbox, now);
            return false;
        }
        bool quit = false;
        while (_scriptIndex < _script.Count && _script[_scriptIndex].Frame <= frame)
        {
            switch (_script[_scriptIndex++])
            {
                case ScriptPointer p: world.Input.Queue(p.Action, p.Position, p.PointerId); break;
                case ScriptKey k:
                    world.Input.QueueKey(k.Key, k.Down);
                    if (k.Down && k.Key.Equals("F11", StringComparison.OrdinalIgnoreCase)) RL.ToggleBorderlessWindowed();
                    break;
                case ScriptWheel w: input.ScriptedWheel(w.Position, w.Steps, world.Time.RealTime); break;
                case ScriptSecondary s: world.Input.QueueSecondary(s.Down); break;
                case ScriptQuit: quit = true; break;
                case ScriptAway a:
                    var lifecycle = AppLifecycle.For(world);
                    lifecycle.SetPaused(true);
                    _dates.Advance(a.Time);
                    lifecycle.SetPaused(false);
                    break;
            }
        }
        input.TickScripted(world.Time.RealTime);
        return quit;
    }

    private static AudioThread? OpenAudio(World world, DeferredAudio deferred, bool verbose)
    {
        // Without a sound card the sound libraries would print dozens of lines; the one notice
        // below says it all (--verbose keeps their lines for a diagnosis).
        if (!verbose)
        {
            DesktopEnvironment.QuietSoundLibrary();
            RL.SetTraceLogLevel(TraceLogLevel.Error);
        }
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            world.Log.Warning("No sound device: the game runs silently.");
            deferred.Attach(null);
            return null;
        }
        var audio = new AudioThread(new RaylibAudio(world.Log), world.Log);
        deferred.Attach(audio);
        world.Services.Set<IAudioBackend>(audio);
        return audio;
    }

    private static RenderTexture2D FrameTarget(RenderTexture2D frame, Letterbox letterbox)
    {
        if (frame.Id != 0 && frame.Texture.Width == letterbox.Width && frame.Texture.Height == letterbox.Height) return frame;
        if (frame.Id != 0) RL.UnloadRenderTexture(frame);
        var target = RL.LoadRenderTexture(letterbox.Width, letterbox.Height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Saves the window as drawn so far this frame, through the engine's own PNG encoder.</summary>
    private static unsafe void Screenshot(World world, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, Png.Encode(image.Width, image.Height, rgba));
            world.Log.Info($"Screenshot of frame {world.Time.FrameCount} saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Screenshot '{path}' could not be saved: {e.Message}");
        }
        finally { RL.UnloadImage(image); }
    }

    private List<string> ShotsAt(long frame)
    {
        if (!_screenshots.TryGetValue(frame, out var list)) _screenshots[frame] = list = new List<string>();
        return list;
    }
}
