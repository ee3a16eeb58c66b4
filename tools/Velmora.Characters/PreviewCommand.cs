using System.Numerics;
using Velmora.Content.Art;
using Velmora.Content.Characters;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using static Velmora.Content.Art.Shapes;

namespace Velmora.Characters;

/// <summary>
/// "preview": both characters in a real window on a studio-like backdrop, photographed from the
/// front, the back, three quarters, the face, and through every part's camera with a test picture
/// on the part (an arrow pointing up the picture and a dot in its top right corner).
/// </summary>
public static class PreviewCommand
{
    private const int FramesPerShot = 3;

    public static int Run(string dir, TextWriter output, TextWriter error)
    {
        Directory.CreateDirectory(dir);
        var folders = CharacterAsset.ShippedNames.Select(n => Path.Combine(RepoPaths.CharactersFolder(), n)).ToList();
        var assets = folders.Select(CharacterAsset.Load).ToList();
        var shots = new List<Shot>();
        for (int c = 0; c < assets.Count; c++)
        {
            var a = assets[c];
            string name = CharacterAsset.ShippedNames[c];
            shots.Add(new Shot(c, 180, a.Overview, null, $"{name}-front.png"));
            shots.Add(new Shot(c, 0, a.Overview, null, $"{name}-back.png"));
            shots.Add(new Shot(c, 215, new CameraView(new Vector3(0, 1.0f, -3.4f), new Vector3(2, 0, 0), 32), null, $"{name}-three-quarter.png"));
            shots.Add(new Shot(c, 180, new CameraView(new Vector3(0, a.Overview.Position.Y + (c == 0 ? 0.68f : 0.78f), -0.75f), Vector3.Zero, 26), null, $"{name}-face.png"));
            shots.Add(new Shot(c, 140, new CameraView(new Vector3(0, a.Overview.Position.Y + (c == 0 ? 0.66f : 0.76f), -0.8f), Vector3.Zero, 26), null, $"{name}-face-side.png"));
            // Close-ups of the joins where the clothes and the bones' skins meet: armpits, waistband, ankles.
            float chest = a.Overview.Position.Y + (c == 0 ? 0.42f : 0.48f);
            shots.Add(new Shot(c, 180, new CameraView(new Vector3(0, chest, -1.5f), Vector3.Zero, 26), null, $"{name}-close-armpits.png"));
            shots.Add(new Shot(c, 215, new CameraView(new Vector3(0, chest, -1.5f), Vector3.Zero, 26), null, $"{name}-close-armpits-three-quarter.png"));
            foreach (var yaw in new[] { 215, 145, 35, 325 })
                shots.Add(new Shot(c, yaw, new CameraView(new Vector3(0, 0.95f, -1.4f), new Vector3(0, 0, 0), 24), null, $"{name}-close-waist-{yaw}.png"));
            shots.Add(new Shot(c, 200, new CameraView(new Vector3(0, 0.25f, -1.4f), new Vector3(8, 0, 0), 24), null, $"{name}-close-ankles.png"));
            // Under the jaw, where the head, the neck and the ears meet.
            float jaw = a.Overview.Position.Y + (c == 0 ? 0.62f : 0.71f);
            foreach (var yaw in new[] { 45, 135, 225, 315 })
                shots.Add(new Shot(c, yaw, new CameraView(new Vector3(0, jaw, -0.7f), Vector3.Zero, 22), null, $"{name}-close-jaw-{yaw}.png"));
            // The crotch, where the shorts' legs part, from the front and the back.
            float crotch = c == 0 ? 0.8f : 0.84f;
            shots.Add(new Shot(c, 180, new CameraView(new Vector3(0, crotch, -1.0f), Vector3.Zero, 20), null, $"{name}-close-crotch-front.png"));
            shots.Add(new Shot(c, 0, new CameraView(new Vector3(0, crotch, -1.0f), Vector3.Zero, 20), null, $"{name}-close-crotch-back.png"));
            foreach (var part in a.BodyParts)
                shots.Add(new Shot(c, part.BodyYaw, part.View, part.Name, $"{name}-part-{part.Name}.png"));
        }
        var args = new List<string> { "--data-dir", Path.Combine(dir, "data"), "--quit-after", (shots.Count * FramesPerShot + 2).ToString() };
        for (int i = 0; i < shots.Count; i++) { args.Add("--screenshot"); args.Add($"{i * FramesPerShot + FramesPerShot}:{Path.Combine(dir, shots[i].File)}"); }
        string fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
        int code = DesktopApp.Run(args.ToArray(), new DesktopContent(
            Install: world => Build(world, assets, shots),
            Showcase: _ => { },
            RegularFont: Path.Combine(fonts, "Lato-Bold.ttf"),
            BoldFont: Path.Combine(fonts, "Lato-Black.ttf")));
        foreach (var s in shots) output.WriteLine(Path.Combine(dir, s.File));
        if (code != 0) error.WriteLine($"The preview window stopped with code {code}.");
        return code == 0 ? CharactersTool.Ok : CharactersTool.Failed;
    }

    public sealed record Shot(int Character, float Yaw, CameraView View, string? Part, string File);

    private static void Build(World world, List<CharacterAsset> assets, List<Shot> shots)
    {
        world.MakeCurrent();
        var cameraObject = new GameObject("MainCamera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#3B2742"));
        var backdrop = new GameObject("Backdrop", cameraObject.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 30);
        backdrop.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad(36f, 64f));
        backdrop.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Unlit, "Backdrop") { MainTexture = Backdrop() });

        var bodies = assets.Select(a =>
        {
            var body = a.Instantiate(null);
            body.SetActive(false);
            return body;
        }).ToList();
        var test = TestPicture();
        var director = new GameObject("Director").AddComponent<Director>();
        director.Shots = shots;
        director.Bodies = bodies;
        director.Camera = camera;
        director.Picture = test;
    }

    /// <summary>Steps through the shots, one every few frames.</summary>
    private sealed class Director : Component
    {
        public List<Shot> Shots = [];
        public List<GameObject> Bodies = [];
        public Camera? Camera;
        public Texture2D? Picture;
        private int _frame;
        /// <summary>VELMORA_PREVIEW_PIECES=1: every mesh in a flat colour of its own, to see which piece is where.</summary>
        private static readonly bool PiecesInColour = Environment.GetEnvironmentVariable("VELMORA_PREVIEW_PIECES") == "1";

        protected override void Update()
        {
            int index = Math.Min(_frame++ / FramesPerShot, Shots.Count - 1);
            var shot = Shots[index];
            for (int i = 0; i < Bodies.Count; i++)
            {
                Bodies[i].SetActive(i == shot.Character);
                foreach (var r in Bodies[i].GetComponentsInChildren<MeshRenderer>())
                    if (r.GameObject.Name.StartsWith("Female", StringComparison.Ordinal) || r.GameObject.Name.StartsWith("Male", StringComparison.Ordinal))
                        r.Material!.MainTexture = r.GameObject.Name == shot.Part ? Picture : SkinOf(r);
            }
            if (PiecesInColour)
                foreach (var r in Bodies[shot.Character].GetComponentsInChildren<MeshRenderer>())
                {
                    int h = 17;
                    foreach (char ch in r.GameObject.Name) h = h * 31 + ch;
                    r.Material!.Color = new Color(0.35f + 0.65f * ((h & 0xFF) / 255f), 0.35f + 0.65f * (((h >> 8) & 0xFF) / 255f), 0.35f + 0.65f * (((h >> 16) & 0xFF) / 255f));
                    r.Material.MainTexture = null;
                }
            Bodies[shot.Character].Transform.EulerAngles = new Vector3(0, shot.Yaw, 0);
            Camera!.Transform.Position = shot.View.Position;
            Camera.Transform.EulerAngles = shot.View.Rotation;
            Camera.FieldOfView = shot.View.FOV;
        }

        private readonly Dictionary<MeshRenderer, ITexture?> _skins = [];

        private ITexture? SkinOf(MeshRenderer r)
        {
            if (!_skins.TryGetValue(r, out var t)) _skins[r] = t = r.Material!.MainTexture;
            return t;
        }
    }

    private static Texture2D Backdrop()
    {
        var c = new ArtCanvas(64, 128);
        c.Fill(Rect(0, 0, 64, 128), Paint.Linear(V(0, 0), V(0, 128), Color.FromHex("#F6D7C3"), Color.FromHex("#B98BA8")));
        c.Fill(Circle(V(32, 60), 40), Paint.Radial(V(32, 60), 40, Color.FromHex("#FFF1E2").WithAlpha(0.8f), Color.FromHex("#FFF1E2").WithAlpha(0f)));
        return c.ToTexture("backdrop");
    }

    /// <summary>A 384 x 768 test picture: light skin-pink ground, a frame, an arrow pointing up and a dot top right.</summary>
    private static Texture2D TestPicture()
    {
        var c = new ArtCanvas(384, 768);
        c.Clear(Color.FromHex("#F2C7B0"));
        c.Stroke(Rect(10, 10, 364, 748), 12, Color.FromHex("#2A1B2D"));
        c.Fill(Polygon(V(192, 90), V(320, 300), V(236, 300), V(236, 660), V(148, 660), V(148, 300), V(64, 300)), Color.FromHex("#3A5BA0"));
        c.Fill(Circle(V(320, 70), 36), Color.FromHex("#D94A4A"));
        return c.ToTexture("test");
    }
}
