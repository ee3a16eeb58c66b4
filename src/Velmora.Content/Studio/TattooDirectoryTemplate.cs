using System.Numerics;
using Velmora.Content.Designs;
using Velmora.Engine;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Content.Studio;

/// <summary>
/// Builds a character's directory template from its <see cref="StudioCharacter"/>: the body (turned
/// to face the camera), a <see cref="BodyPart"/> on each tattooable part with its camera view and an
/// ink overlay that shows the part's picture, one design per part, the on-body markers, and the
/// render objects of the designs under "Tattoos/Female/..." or "Tattoos/Male/...".
/// </summary>
public static class TattooDirectoryTemplate
{
    public static Template Directory(StudioCharacter character, int index, string directoryName, StudioContent content)
        => Directory(character, directoryName, part =>
        {
            if (content.DesignFor(index, part.DesignSlot) is { } design) return design.CreateElement();
            // A slot the character's design list does not fill yet shows a stand-in picture.
            var sprite = new Sprite(content.Design(index, part.DesignSlot), null, "Design/" + part.Name);
            return new TattooElement
            {
                TattooName = part.Name + "_Tattoo",
                IsUnlockedByDefault = true,
                DisplayName = DisplayName(part.Name, character.RenderTattooPath),
                s_Finished = sprite,
                s_Disabled = sprite,
            };
        });

    /// <summary>A directory whose designs <paramref name="design"/> makes, one for each body part (a pack's designs come from its files).</summary>
    public static Template Directory(StudioCharacter character, string directoryName, Func<StudioPart, TattooElement> design) => new(directoryName, () =>
    {
        var root = new GameObject(directoryName);
        var directory = root.AddComponent<TattooDirectory>();
        var body = character.Instantiate(root.Transform);
        body.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var parts = new List<BodyPart>();
        var designs = new List<TattooElement>();
        var markers = new List<SelectTattoo>();
        foreach (var part in character.Parts.OrderBy(p => p.DesignSlot))
        {
            var partObject = FindChild(body.Transform, part.Name)
                ?? throw new InvalidOperationException($"Character '{character.Name}' has no body object named '{part.Name}'.");
            var renderer = partObject.GetComponent<MeshRenderer>()
                ?? throw new InvalidOperationException($"Body part '{part.Name}' of '{character.Name}' has no mesh renderer.");
            var skin = renderer.Material ?? new Material(Shader.Standard, "Skin");
            renderer.Materials = [skin, StudioLook.InkMaterial(part.Name)];
            parts.Add(partObject.AddComponent<BodyPart>(b =>
            {
                b.DefaultAssignedTattooIndex = part.DesignSlot;
                b.Position = part.CameraPosition;
                b.Rotation = part.CameraRotation;
                b.FOV = part.Fov;
                b.r_Renderer = renderer;
            }));
            designs.Add(design(part));
            var marker = new GameObject("Marker_" + part.Name, body.Transform);
            marker.Transform.LocalPosition = part.MarkerPosition;
            markers.Add(marker.AddComponent<SelectTattoo>(m => { m.MySide = part.Side; m.SurfaceNormal = part.MarkerNormal; }));
        }
        directory.TattooAreas = parts.ToArray();
        directory.TattooElements = designs.ToArray();
        directory.TattooSelectOnBody = markers.ToArray();
        directory.g_Body = body;
        directory.RenderTattooPath = character.RenderTattooPath;
        return root;
    });

    public static Template Info(StudioCharacter character) => new("TattooInfo", () =>
    {
        var root = new GameObject("TattooInfo");
        root.AddComponent<TattooInfo>(i =>
        {
            i.s_FrontIcon = character.ButtonPicture;
            i.s_BackIcon = character.ButtonPicture;
            i.DefaultCharacterName = character.Name;
        });
        return root;
    });

    /// <summary>Registers the render object of every design of a character as a built-in resource.</summary>
    public static void RegisterRenderObjects(World world, StudioCharacter character, int index, StudioContent content)
    {
        var prefix = index == 1 ? "Tattoos/Male/" : "Tattoos/Female/";
        foreach (var part in character.Parts)
        {
            var slot = part.DesignSlot;
            var path = prefix + character.RenderTattooPath + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (content.DesignFor(index, slot) is { } design) world.Resources.Register(path, () => RenderObject(part.Name, design));
            else
            {
                var picture = content.Design(index, slot);
                world.Resources.Register(path, () => RenderObject(part.Name, picture));
            }
        }
    }

    /// <summary>Distance between stacked layer quads, towards the render camera.</summary>
    public const float LayerSpacing = 0.01f;

    /// <summary>
    /// A design's render object: one quad per colour layer filling the render camera's 1 x 2
    /// window (the body part's picture), stacked in the drawing's painting order so the line lies
    /// over the colours. Each quad draws with its layer's own material, the one whose "_CutOff"
    /// the tattooing sets, so the part shows each layer as far as it is inked.
    /// </summary>
    public static Template RenderObject(string partName, DesignAsset design)
    {
        return new Template("Render_" + partName, () =>
        {
            var root = new GameObject("Render_" + partName) { Layer = StudioLook.RenderLayer };
            var layers = design.LayersInPaintOrder.ToList();
            // The pictures start drawing now; the holder keeps them while the object lives.
            root.AddComponent<LayerPicturesHolder>(h => { h.Layers = layers; h.Drawing = design.Drawing; });
            int k = 0;
            foreach (var layer in layers)
            {
                layer.EnsurePictures(design.Drawing);
                var quad = new GameObject("Layer_" + layer.Group.Id, root.Transform) { Layer = StudioLook.RenderLayer };
                quad.Transform.LocalPosition = new Vector3(0, 0, -LayerSpacing * k++);
                var mesh = LayerQuad(design.Drawing, layer.Group);
                quad.AddComponent<MeshFilter>(f => f.Mesh = mesh);
                quad.AddComponent<MeshRenderer>(r => r.Material = layer.Material);
            }
            return root;
        });
    }

    /// <summary>
    /// A layer's quad: the part of the render camera's 1 x 2 window that the layer's group paints
    /// (with a few pixels to spare for its soft edges), with the texture coordinates of that part.
    /// The live render draws every layer again at every step of the ink, so a layer drawn only
    /// where it has ink saves the GPU the rest of the picture, several times over.
    /// </summary>
    public static Mesh LayerQuad(Velmora.Content.Art.SvgDrawing drawing, Velmora.Content.Art.SvgGroup group)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var shape in group.Shapes)
        {
            var (a, b) = shape.Path.Bounds();
            float pad = shape.Stroke is not null ? shape.StrokeWidth / 2 : 0;
            min = Vector2.Min(min, a - new Vector2(pad));
            max = Vector2.Max(max, b + new Vector2(pad));
        }
        if (min.X > max.X || drawing.Size.X <= 0 || drawing.Size.Y <= 0) return MeshShapes.Quad(1f, 2f);
        const float SparePixels = 4f;
        float padU = SparePixels / StudioPictures.Width, padV = SparePixels / StudioPictures.Height;
        float u0 = Math.Clamp((min.X - drawing.Origin.X) / drawing.Size.X - padU, 0, 1), u1 = Math.Clamp((max.X - drawing.Origin.X) / drawing.Size.X + padU, 0, 1);
        // Drawing y runs down, texture v up.
        float v0 = Math.Clamp(1 - (max.Y - drawing.Origin.Y) / drawing.Size.Y - padV, 0, 1), v1 = Math.Clamp(1 - (min.Y - drawing.Origin.Y) / drawing.Size.Y + padV, 0, 1);
        if (u1 <= u0 || v1 <= v0) return MeshShapes.Quad(1f, 2f);
        float x0 = u0 - 0.5f, x1 = u1 - 0.5f, y0 = (v0 - 0.5f) * 2, y1 = (v1 - 0.5f) * 2;
        var mesh = new Mesh("LayerQuad")
        {
            Vertices = [new(x0, y0, 0), new(x0, y1, 0), new(x1, y1, 0), new(x1, y0, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }

    /// <summary>A design's render object: its picture on a quad in front of the render camera.</summary>
    public static Template RenderObject(string partName, Velmora.Engine.Graphics.Texture2D picture)
    {
        return new Template("Render_" + partName, () =>
        {
            // Root and quad both get the render layer, the only one the render camera draws and
            // the one the main camera leaves out.
            var root = new GameObject("Render_" + partName) { Layer = StudioLook.RenderLayer };
            var quad = new GameObject("Design", root.Transform) { Layer = StudioLook.RenderLayer };
            quad.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
            quad.AddComponent<MeshFilter>(f => f.Mesh = MeshShapes.Quad());
            quad.AddComponent<MeshRenderer>(r => r.Material = new Material(Shader.Unlit, "Design") { MainTexture = picture, Transparent = true });
            return root;
        });
    }

    /// <summary>
    /// The name a player reads for a part: "FemaleForearmRight" (or "Female_ForearmR") of the
    /// character "Female" reads "Right forearm".
    /// </summary>
    public static string DisplayName(string partName, string character = "")
    {
        var name = partName.Replace("_", "");
        // The prefix goes only if something remains, so a part called just "Female" keeps its
        // name.
        if (character.Length > 0 && name.StartsWith(character, StringComparison.Ordinal) && name.Length > character.Length) name = name[character.Length..];
        var words = new List<string>();
        var current = new System.Text.StringBuilder();
        foreach (var c in name)
        {
            // Each capital starts a new word: "UpperArmLeft" becomes Upper, Arm, Left and finally
            // "Left upper arm". The length check avoids an empty first word.
            if (char.IsUpper(c) && current.Length > 0) { words.Add(current.ToString()); current.Clear(); }
            current.Append(c);
        }
        if (current.Length > 0) words.Add(current.ToString());
        // A side counts only as the last of several words, so a part named "Left" alone is left as
        // it is.
        var side = words.Count > 1 ? words[^1] switch { "R" or "Right" => "Right", "L" or "Left" => "Left", _ => null } : null;
        if (side is not null) { words.RemoveAt(words.Count - 1); words.Insert(0, side); }
        return string.Join(' ', words.Select((w, i) => i == 0 ? w : w.ToLowerInvariant()));
    }

    /// <summary>
    /// Searches depth first and returns the first exact match, going through a child's whole
    /// subtree before its next sibling. The parent itself is not tested, and null tells Directory
    /// to throw.
    /// </summary>
    private static GameObject? FindChild(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            if (FindChild(child, name) is { } found) return found;
        }
        return null;
    }
}
