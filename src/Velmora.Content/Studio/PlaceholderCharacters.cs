using System.Numerics;
using Velmora.Content.Art;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>
/// Simple stand-in bodies made of the engine's ready-made shapes, used until the modelled
/// characters are in the content folder: the same 16 parts, views and markers as the real ones.
/// </summary>
public static class PlaceholderCharacters
{
    private sealed record Piece(string Name, Func<Mesh> Mesh, Vector3 Position, Vector3 Euler, Vector3 Scale, bool Skin, Color Colour);
    private sealed record PartShape(string Name, Func<Mesh> Mesh, Vector3 Position, Vector3 Euler, TattooUISide Side, float Extent);

    public static StudioCharacter Female() => Build("Female", "Female", female: true);
    public static StudioCharacter Male() => Build("Male", "Male", female: false);

    private static StudioCharacter Build(string name, string renderPath, bool female)
    {
        var skin = female ? Color.FromHex("#F1C7A5") : Color.FromHex("#C68B62");
        var hair = female ? Color.FromHex("#5B3A29") : Color.FromHex("#2B211C");
        var cloth = female ? Color.FromHex("#E86A92") : Color.FromHex("#3E5C8A");
        float w = female ? 0.92f : 1f;
        var pieces = new List<Piece>
        {
            new("Head", () => MeshShapes.Sphere(0.5f, 32, 16), new(0, 1.62f, 0), Vector3.Zero, new(0.21f, 0.25f, 0.23f), true, skin),
            new("Hair", () => MeshShapes.Sphere(0.5f, 32, 16), new(0, 1.67f, -0.015f), Vector3.Zero, female ? new(0.24f, 0.24f, 0.25f) : new(0.22f, 0.17f, 0.235f), false, hair),
            new("Torso", () => MeshShapes.Sphere(0.5f, 32, 16), new(0, 1.17f, 0), Vector3.Zero, new(0.36f * w, 0.56f, 0.21f), true, skin),
            new("Hips", () => MeshShapes.Sphere(0.5f, 32, 16), new(0, 0.86f, 0), Vector3.Zero, new(0.33f * (female ? 1.05f : 1f), 0.24f, 0.22f), false, cloth),
            new("HandR", () => MeshShapes.Sphere(0.5f, 16, 8), new(0.262f * w, 0.74f, 0), Vector3.Zero, new(0.08f, 0.1f, 0.06f), true, skin),
            new("HandL", () => MeshShapes.Sphere(0.5f, 16, 8), new(-0.262f * w, 0.74f, 0), Vector3.Zero, new(0.08f, 0.1f, 0.06f), true, skin),
            new("FootR", () => MeshShapes.Box(new Vector3(0.09f, 0.06f, 0.2f)), new(0.09f, 0.03f, 0.04f), Vector3.Zero, Vector3.One, false, Color.FromHex("#3A2E3F")),
            new("FootL", () => MeshShapes.Box(new Vector3(0.09f, 0.06f, 0.2f)), new(-0.09f, 0.03f, 0.04f), Vector3.Zero, Vector3.One, false, Color.FromHex("#3A2E3F")),
        };
        if (female) pieces.Add(new("Top", () => MeshShapes.Sphere(0.5f, 32, 16), new(0, 1.23f, 0.01f), Vector3.Zero, new(0.345f * w, 0.17f, 0.215f), false, cloth));
        var parts = new List<PartShape>
        {
            new(name + "_ForearmR", () => MeshShapes.Cylinder(0.042f, 0.26f, 32), new(0.25f * w, 0.92f, 0), new(0, 0, 4), TattooUISide.Front, 0.3f),
            new(name + "_ForearmL", () => MeshShapes.Cylinder(0.042f, 0.26f, 32), new(-0.25f * w, 0.92f, 0), new(0, 0, -4), TattooUISide.Front, 0.3f),
            new(name + "_UpperArmR", () => MeshShapes.Cylinder(0.05f, 0.27f, 32), new(0.225f * w, 1.18f, 0), new(0, 0, 8), TattooUISide.Front, 0.32f),
            new(name + "_UpperArmL", () => MeshShapes.Cylinder(0.05f, 0.27f, 32), new(-0.225f * w, 1.18f, 0), new(0, 0, -8), TattooUISide.Front, 0.32f),
            new(name + "_ShoulderR", () => MeshShapes.Sphere(0.06f, 24, 12), new(0.19f * w, 1.35f, 0), Vector3.Zero, TattooUISide.Front, 0.22f),
            new(name + "_ShoulderL", () => MeshShapes.Sphere(0.06f, 24, 12), new(-0.19f * w, 1.35f, 0), Vector3.Zero, TattooUISide.Front, 0.22f),
            new(name + "_Chest", () => MeshShapes.Quad(0.2f, 0.1f), new(0, female ? 1.36f : 1.29f, 0.098f), new(0, 180, 0), TattooUISide.Front, 0.3f),
            new(name + "_Stomach", () => MeshShapes.Quad(0.16f, 0.14f), new(0, 1.04f, 0.099f), new(0, 180, 0), TattooUISide.Front, 0.3f),
            new(name + "_UpperBack", () => MeshShapes.Quad(0.22f, 0.16f), new(0, 1.28f, -0.101f), Vector3.Zero, TattooUISide.Back, 0.3f),
            new(name + "_LowerBack", () => MeshShapes.Quad(0.18f, 0.14f), new(0, 1.05f, -0.1f), Vector3.Zero, TattooUISide.Back, 0.3f),
            new(name + "_Neck", () => MeshShapes.Cylinder(0.048f, 0.12f, 32), new(0, 1.47f, 0), Vector3.Zero, TattooUISide.Front, 0.22f),
            new(name + "_Nape", () => MeshShapes.Quad(0.07f, 0.08f), new(0, 1.47f, -0.05f), Vector3.Zero, TattooUISide.Back, 0.2f),
            new(name + "_ThighR", () => MeshShapes.Cylinder(0.072f, 0.36f, 32), new(0.09f, 0.6f, 0), Vector3.Zero, TattooUISide.Front, 0.42f),
            new(name + "_ThighL", () => MeshShapes.Cylinder(0.072f, 0.36f, 32), new(-0.09f, 0.6f, 0), Vector3.Zero, TattooUISide.Front, 0.42f),
            new(name + "_CalfR", () => MeshShapes.Cylinder(0.054f, 0.38f, 32), new(0.09f, 0.24f, 0), Vector3.Zero, TattooUISide.Back, 0.42f),
            new(name + "_CalfL", () => MeshShapes.Cylinder(0.054f, 0.38f, 32), new(-0.09f, 0.24f, 0), Vector3.Zero, TattooUISide.Back, 0.42f),
        };

        var studioParts = parts.Select((p, i) => View(p, i)).ToList();
        return new StudioCharacter
        {
            Name = name,
            RenderTattooPath = renderPath,
            ButtonPicture = ButtonPicture(skin, hair, cloth, female),
            Parts = studioParts,
            Instantiate = parent =>
            {
                var body = new GameObject("Body", parent);
                foreach (var p in pieces)
                {
                    var go = new GameObject(p.Name, body.Transform);
                    Place(go, p.Position, p.Euler, p.Scale);
                    go.AddComponent<MeshFilter>(f => f.Mesh = p.Mesh());
                    go.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Standard, p.Name) { Color = p.Colour });
                }
                foreach (var p in parts)
                {
                    var go = new GameObject(p.Name, body.Transform);
                    Place(go, p.Position, p.Euler, Vector3.One);
                    go.AddComponent<MeshFilter>(f => f.Mesh = p.Mesh());
                    go.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Standard, "Skin") { Color = skin, DoubleSided = true });
                }
                return body;
            },
        };
    }

    private static void Place(GameObject go, Vector3 position, Vector3 euler, Vector3 scale)
    {
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = scale;
    }

    /// <summary>The camera view of a part with the body turned so the part's side faces the camera (which looks along +Z).</summary>
    private static StudioPart View(PartShape p, int slot)
    {
        var front = p.Side != TattooUISide.Back;
        // Front: the body is turned 180 degrees, so local (x, y, z) is seen at (-x, y, -z).
        var world = front ? new Vector3(-p.Position.X, p.Position.Y, -p.Position.Z) : p.Position;
        const float fov = 24f;
        var distance = p.Extent / MathF.Tan(fov * MathF.PI / 360f);
        var normal = front ? Vector3.UnitZ : -Vector3.UnitZ;
        return new StudioPart(p.Name, new Vector3(world.X, world.Y, world.Z - distance), Vector3.Zero, fov, p.Side,
            p.Position + normal * 0.06f, normal, slot);
    }

    private static Sprite ButtonPicture(Color skin, Color hair, Color cloth, bool female)
    {
        var canvas = new ArtCanvas(192, 192);
        var bg = Paint.Solid(female ? Color.FromHex("#FFD9E6") : Color.FromHex("#D6E4FF"));
        canvas.Fill(Shapes.Circle(new Vector2(96, 96), 92), bg);
        canvas.SetClip(Shapes.Circle(new Vector2(96, 96), 92));
        canvas.Fill(Shapes.Circle(new Vector2(96, 170), 62), Paint.Solid(cloth));
        canvas.Fill(Shapes.Circle(new Vector2(96, 82), 44), Paint.Solid(skin));
        canvas.Fill(Shapes.Circle(new Vector2(96, female ? 62 : 56), female ? 46 : 40), Paint.Solid(hair));
        canvas.Fill(Shapes.Circle(new Vector2(96, 92), 36), Paint.Solid(skin));
        return canvas.ToSprite(female ? "Button/Female" : "Button/Male");
    }
}
