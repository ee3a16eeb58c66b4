using Velmora.Content;
using Velmora.Content.Designs;
using Velmora.Engine;
using Velmora.Engine.Raylib;
using Velmora.Game.Studio;

namespace Velmora.Designs;

/// <summary>
/// "preview": the real game in a window, with every design opened on its body part in turn and
/// photographed through the studio's own render path three times: with each layer a third
/// inked, two thirds inked, and finished. Also the selection screen of each character (the cards).
/// </summary>
public static class PreviewCommand
{
    /// <summary>Frames to wait for the studio to start, for a camera flight, and between shots.</summary>
    private const int StartFrames = 420, FlightFrames = 45, ShotFrames = 4;
    private static readonly float[] Stages = [0.66f, 0.33f, 0f];

    public static int Run(string dir, TextWriter output, TextWriter error, int? onlyCharacter = null)
    {
        Directory.CreateDirectory(dir);
        var data = Path.Combine(dir, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        var shots = new List<Shot>();
        long frame = StartFrames;
        foreach (int c in onlyCharacter is { } only ? [only] : new[] { 0, 1 })
        {
            string name = Velmora.Content.Characters.CharacterAsset.ShippedNames[c];
            shots.Add(new Shot(frame, c, -1, 0, $"{name}-selection.png"));
            frame += FlightFrames;
            for (int i = 0; i < Velmora.Content.Studio.StudioContent.DesignsPerCharacter; i++)
            {
                frame += FlightFrames;
                for (int s = 0; s < Stages.Length; s++)
                {
                    shots.Add(new Shot(frame, c, i, Stages[s], $"{name}-{i:00}-{(int)MathF.Round((1 - Stages[s]) * 100)}.png"));
                    frame += ShotFrames;
                }
            }
        }
        var args = new List<string> { "--data-dir", data, "--quit-after", (frame + 5).ToString() };
        foreach (var s in shots) { args.Add("--screenshot"); args.Add($"{s.Frame + 2}:{Path.Combine(dir, s.File)}"); }
        string fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
        int code = DesktopApp.Run(args.ToArray(), new DesktopContent(
            Install: world =>
            {
                VelmoraSetup.Install(world);
                var director = new GameObject("DesignPreview").AddComponent<Director>();
                director.Shots = shots;
                world.Scenes.DontDestroyOnLoad(director.GameObject);
                world.Scenes.LoadSceneNow(0);
            },
            Showcase: _ => { },
            RegularFont: Path.Combine(fonts, "Lato-Bold.ttf"),
            BoldFont: Path.Combine(fonts, "Lato-Black.ttf")));
        foreach (var s in shots) output.WriteLine(Path.Combine(dir, s.File));
        if (code != 0) error.WriteLine($"The preview window stopped with code {code}.");
        return code == 0 ? DesignsTool.Ok : DesignsTool.Failed;
    }

    /// <summary>At <paramref name="Frame"/>: character, design (-1 for the selection screen) and the cut-off every layer shows.</summary>
    public sealed record Shot(long Frame, int Character, int Design, float CutOff, string File);

    private sealed class Director : Component
    {
        public List<Shot> Shots = [];
        private int _next;
        private long _frame;
        private int _openCharacter = -2, _openDesign = -2;

        protected override void Update()
        {
            _frame++;
            var studio = GameManager.Instance;
            if (studio is null || _next >= Shots.Count) return;
            var shot = Shots[_next];
            // Open the shot's character and design ahead of it, so the camera has flown there.
            if (_frame < shot.Frame - FlightFrames + 5) return;
            if (shot.Character != _openCharacter)
            {
                studio.Btn_SelectBody(shot.Character, 0);
                _openCharacter = shot.Character;
                _openDesign = -2;
            }
            if (shot.Design != _openDesign)
            {
                if (shot.Design < 0) studio.OpenTattooSelection();
                else
                {
                    studio.g_SelectTattooScreen?.SetActive(false);
                    studio.g_ColorsTattooScreen?.SetActive(true);
                    studio.ActivateNewBodyPart(shot.Design);
                }
                _openDesign = shot.Design;
            }
            if (_frame < shot.Frame) return;
            if (shot.Design >= 0 && studio.SelectedDirectory?.TattooElements is { } designs && shot.Design < designs.Length)
                foreach (var layer in designs[shot.Design].TattooColors)
                    layer.material?.SetFloat(DesignShaders.CutOffProperty, shot.CutOff);
            _next++;
        }
    }
}
