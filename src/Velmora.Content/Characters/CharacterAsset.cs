using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Content.Characters;

/// <summary>
/// A character read from its folder (see FORMAT.md): name, button picture, overview camera, its
/// sixteen tattooable parts and the other pieces of the body. <see cref="Instantiate"/> builds the
/// body as objects: a root with one child per part (named by the part) and one per piece.
/// </summary>
public sealed class CharacterAsset
{
    /// <summary>Folder of the built-in characters under the content folder.</summary>
    public const string ShippedFolderName = "Characters";

    /// <summary>Folder names of the built-in characters by character index (0 female, 1 male).</summary>
    public static readonly IReadOnlyList<string> ShippedNames = ["female", "male"];

    private CharacterAsset(string folder, CharacterDescription description, Sprite button, List<BodyPartAsset> parts, List<CharacterPiece> pieces)
    {
        Folder = folder;
        Name = description.Name;
        RenderTattooPath = description.RenderTattooPath;
        ButtonPicture = button;
        Overview = ToView(description.Overview);
        BodyParts = parts;
        Pieces = pieces;
    }

    public string Folder { get; }
    public string Name { get; }
    /// <summary>Middle part of the resource paths of the design render objects ("Female", "Male").</summary>
    public string RenderTattooPath { get; }
    /// <summary>The picture of the character button.</summary>
    public Sprite ButtonPicture { get; }
    /// <summary>The camera that frames the whole body on the selection screen.</summary>
    public CameraView Overview { get; }
    public IReadOnlyList<BodyPartAsset> BodyParts { get; }
    public IReadOnlyList<CharacterPiece> Pieces { get; }

    public int TriangleCount => BodyParts.Sum(p => p.Mesh.Triangles.Length / 3) + Pieces.Sum(p => p.Mesh.Triangles.Length / 3);

    /// <summary>Folder of built-in character <paramref name="index"/> (0 female, 1 male) under <paramref name="contentRoot"/>.</summary>
    public static string ShippedFolder(int index, string? contentRoot = null)
    {
        if (index < 0 || index >= ShippedNames.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Built-in characters are 0 (female) and 1 (male), not {index}.");
        return Path.Combine(contentRoot ?? VelmoraSetup.ContentFolder, ShippedFolderName, ShippedNames[index]);
    }

    /// <summary>Reads a character folder; throws <see cref="InvalidDataException"/> naming the file and the fault when it cannot.</summary>
    public static CharacterAsset Load(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string descriptionPath = Path.Combine(folder, CharacterDescription.FileName);
        if (!File.Exists(descriptionPath))
            throw new InvalidDataException($"{descriptionPath} is missing: a character folder holds {CharacterDescription.FileName}, its glb mesh and PNG pictures.");
        return Load(Path.GetFullPath(folder), file =>
        {
            string path = Path.Combine(folder, file);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        });
    }

    /// <summary>
    /// Reads a character from the files of a folder that <paramref name="readFile"/> gives by plain
    /// name (null for a missing file): a folder on disk, or a template folder of a content archive.
    /// <paramref name="folder"/> names the folder in messages.
    /// </summary>
    public static CharacterAsset Load(string folder, Func<string, byte[]?> readFile)
    {
        string descriptionPath = Path.Combine(folder, CharacterDescription.FileName);
        var descriptionBytes = readFile(CharacterDescription.FileName)
            ?? throw new InvalidDataException($"{descriptionPath} is missing: a character folder holds {CharacterDescription.FileName}, its glb mesh and PNG pictures.");
        var description = CharacterDescription.Parse(System.Text.Encoding.UTF8.GetString(descriptionBytes), descriptionPath);
        if (description.Format != CharacterDescription.CurrentFormat)
            throw new InvalidDataException($"{descriptionPath} has format {description.Format}; this game reads format {CharacterDescription.CurrentFormat}.");
        byte[] Read(string file)
        {
            string path = InFolder(folder, file, descriptionPath);
            return readFile(file) ?? throw new InvalidDataException($"{path} is missing; {descriptionPath} names it.");
        }

        var textures = new Dictionary<string, Texture2D>(StringComparer.Ordinal);
        Texture2D Picture(string file)
        {
            if (textures.TryGetValue(file, out var t)) return t;
            string path = Path.Combine(folder, file);
            try { t = Texture2D.FromPng(Read(file), Path.GetFileNameWithoutExtension(file)); }
            catch (PngFormatException e) { throw new InvalidDataException($"{path} is not a readable PNG: {e.Message}", e); }
            textures[file] = t;
            return t;
        }

        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        foreach (var m in description.Materials)
        {
            var shader = CharacterShaders.Find(m.Shader)
                ?? throw new InvalidDataException($"{descriptionPath}: material '{m.Name}' asks for shader '{m.Shader}'; use Character, Standard or Unlit.");
            var material = new Material(shader, m.Name) { Color = ParseColor(m.Color, descriptionPath), DoubleSided = m.DoubleSided };
            material.SetFloat(CharacterShaders.InsideProperty, Math.Clamp(m.Inside, 0f, 1f));
            if (m.Texture is { Length: > 0 } file) material.MainTexture = Picture(file);
            materials[m.Name] = material;
        }

        string meshPath = Path.Combine(folder, description.Mesh);
        List<CharacterMesh> meshes;
        var meshBytes = Read(description.Mesh);
        try { meshes = CharacterGlb.Read(meshBytes); }
        catch (Exception e) when (e is not InvalidDataException and not IOException)
        {
            throw new InvalidDataException($"{meshPath} is not a readable glTF binary: {e.Message}", e);
        }
        var byName = new Dictionary<string, CharacterMesh>(StringComparer.Ordinal);
        foreach (var m in meshes)
            if (!byName.TryAdd(m.Name, m)) throw new InvalidDataException($"{meshPath} has two meshes named '{m.Name}'; names must be unique.");

        Material MaterialFor(CharacterMesh mesh, int subMesh)
        {
            string name = mesh.Materials.Count == 0 ? "" : mesh.Materials[Math.Min(subMesh, mesh.Materials.Count - 1)];
            return materials.TryGetValue(name, out var m) ? m
                : throw new InvalidDataException($"{meshPath}: mesh '{mesh.Name}' uses material '{name}', which {descriptionPath} does not describe.");
        }

        var parts = new List<BodyPartAsset>();
        var partNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in description.BodyParts)
        {
            if (!partNames.Add(p.Name)) throw new InvalidDataException($"{descriptionPath} names body part '{p.Name}' twice.");
            if (!byName.TryGetValue(p.Name, out var mesh))
                throw new InvalidDataException($"{descriptionPath}: body part '{p.Name}' has no mesh of that name in {meshPath}.");
            parts.Add(new BodyPartAsset(p.Name, mesh.Mesh, MaterialFor(mesh, 0), ToView(p.View),
                ToVector(p.Marker.Position, descriptionPath), Vector3.Normalize(ToVector(p.Marker.Normal, descriptionPath)), p.Side, p.DesignSlot));
        }
        var pieces = meshes.Where(m => !partNames.Contains(m.Name))
            .Select(m => new CharacterPiece(m.Name, m.Mesh, Enumerable.Range(0, m.Mesh.SubMeshCount).Select(s => MaterialFor(m, s)).ToArray()))
            .ToList();

        var button = new Sprite(Picture(description.ButtonPicture), null, description.Name);
        return new CharacterAsset(folder, description, button, parts, pieces);
    }

    /// <summary>
    /// Builds the body under <paramref name="parent"/>: a root named by the character, a child per
    /// body part (named by the part, with its own copy of the skin material) and one per piece.
    /// Meshes are shared between instances; materials are not.
    /// </summary>
    public GameObject Instantiate(Transform? parent)
    {
        var root = new GameObject(Name, parent);
        foreach (var part in BodyParts)
        {
            var go = new GameObject(part.Name, root.Transform);
            go.AddComponent<MeshFilter>(f => f.Mesh = part.Mesh);
            go.AddComponent<MeshRenderer>(r => r.Material = new Material(part.Material));
        }
        foreach (var piece in Pieces)
        {
            var go = new GameObject(piece.Name, root.Transform);
            go.AddComponent<MeshFilter>(f => f.Mesh = piece.Mesh);
            go.AddComponent<MeshRenderer>(r => r.Materials = piece.Materials.Select(m => new Material(m)).ToArray());
        }
        return root;
    }

    private static string InFolder(string folder, string file, string source)
    {
        // A pack names files beside its description only: no folders, no way out of the folder.
        if (string.IsNullOrWhiteSpace(file) || file != Path.GetFileName(file) || file is "." or "..")
            throw new InvalidDataException($"{source} names the file '{file}'; files of a character are plain names inside its folder.");
        return Path.Combine(folder, file);
    }

    private static CameraView ToView(ViewDescription v)
        => new(ToVector(v.Position, "view"), ToVector(v.Rotation, "view"), v.FOV is > 0 and < 180 ? v.FOV : throw new InvalidDataException($"A field of view of {v.FOV} degrees is outside 0..180."));

    private static Vector3 ToVector(float[] v, string source)
        => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : throw new InvalidDataException($"{source}: a vector is three numbers, not {v?.Length ?? 0}.");

    private static Color ParseColor(string text, string source)
    {
        if (text is ['#', ..])
            try { return Color.FromHex(text); }
            catch (FormatException) { /* reported below with the file's name */ }
        throw new InvalidDataException($"{source}: '{text}' is not a colour; write #RRGGBB or #RRGGBBAA.");
    }
}
