using System.Buffers.Binary;
using System.Numerics;
using System.Text.RegularExpressions;
using Velmora.Content.Art;
using Velmora.Engine.Graphics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Studio;

namespace Velmora.Content.Designs;

/// <summary>
/// One character's tattoo designs read from a design folder (see FORMAT.md): for each design its
/// card, price, drawing, colour layers, reveal masks and machine paths. Everything is checked when
/// the folder is read; the layers' pictures are only drawn when a design is first shown.
/// </summary>
public sealed partial class DesignList
{
    /// <summary>Folder of the built-in design lists under the content folder.</summary>
    public const string ShippedFolderName = "Designs";
    public const int MinLayers = 2, MaxLayers = 5;
    /// <summary>A layer's ink picture: the size of a body part's picture.</summary>
    public const int PictureWidth = StudioPictures.Width, PictureHeight = StudioPictures.Height;
    /// <summary>A layer's reveal mask: half the picture each way (the order of inking is smooth).</summary>
    public const int MaskWidth = PictureWidth / 2, MaskHeight = PictureHeight / 2;
    /// <summary>The card pictures: square, the drawing fitted inside.</summary>
    public const int CardSize = 256;

    private DesignList(string folder, string character, IReadOnlyList<DesignAsset> designs)
    {
        Folder = folder;
        Character = character;
        Designs = designs;
    }

    public string Folder { get; }
    public string Character { get; }
    public IReadOnlyList<DesignAsset> Designs { get; }

    /// <summary>Folder of the built-in design list of character <paramref name="index"/> (0 female, 1 male).</summary>
    public static string ShippedFolder(int index, string? contentRoot = null)
        => Path.Combine(contentRoot ?? VelmoraSetup.ContentFolder, ShippedFolderName, Characters.CharacterAsset.ShippedNames[index]);

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex KeyName();

    /// <summary>Reads the list only (no drawings, masks or cards): what the design tool starts from.</summary>
    public static DesignListDescription ReadDescription(string folder)
    {
        string path = Path.Combine(folder, DesignListDescription.FileName);
        if (!File.Exists(path))
            throw new InvalidDataException($"{path} is missing: a design folder holds {DesignListDescription.FileName}, the SVG drawings and the files the design tool computes from them.");
        var d = DesignListDescription.Parse(File.ReadAllText(path), path);
        if (d.Format != DesignListDescription.CurrentFormat)
            throw new InvalidDataException($"{path} has format {d.Format}; this game reads format {DesignListDescription.CurrentFormat}.");
        if (d.Designs.Count == 0) throw new InvalidDataException($"{path} lists no designs.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var drawings = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < d.Designs.Count; i++)
        {
            var design = d.Designs[i];
            string where = $"{path}: design {i} (\"{design.TattooName}\")";
            if (!KeyName().IsMatch(design.TattooName)) throw new InvalidDataException($"{where}: TattooName must be letters, digits and \"_\" (it prefixes stored keys).");
            if (!names.Add(design.TattooName)) throw new InvalidDataException($"{where}: another design has the same TattooName; they would share their stored progress.");
            if (string.IsNullOrWhiteSpace(design.DisplayName)) throw new InvalidDataException($"{where}: DisplayName is empty; the card shows it.");
            if (string.IsNullOrWhiteSpace(design.BodyPart)) throw new InvalidDataException($"{where}: BodyPart is empty; name the part the design is drawn for.");
            if (!design.Drawing.EndsWith(".svg", StringComparison.Ordinal)) throw new InvalidDataException($"{where}: Drawing \"{design.Drawing}\" should be an .svg file.");
            PlainName(design.Drawing, where);
            if (!drawings.Add(design.Drawing)) throw new InvalidDataException($"{where}: another design uses the drawing {design.Drawing}.");
            if (design.StarsCost < 0) throw new InvalidDataException($"{where}: StarsCost {design.StarsCost} is negative.");
            if (design.Layers.Count is < MinLayers or > MaxLayers)
                throw new InvalidDataException($"{where} has {design.Layers.Count} colour layers; a design has {MinLayers} to {MaxLayers}.");
            var groups = new HashSet<string>(StringComparer.Ordinal);
            foreach (var layer in design.Layers)
            {
                string lw = $"{where}, layer \"{layer.Group}\"";
                if (!KeyName().IsMatch(layer.Group)) throw new InvalidDataException($"{lw}: Group must be the id of a group of the drawing (letters, digits, \"_\").");
                if (!groups.Add(layer.Group)) throw new InvalidDataException($"{lw}: two layers ink the same group.");
                if (layer.MaxLimit < 1) throw new InvalidDataException($"{lw}: MaxLimit {layer.MaxLimit} should be at least 1.");
                ParseColor(layer.uiColor, lw);
                if (!float.IsFinite(layer.HatchAngle)) throw new InvalidDataException($"{lw}: HatchAngle is not a number.");
            }
        }
        return d;
    }

    /// <summary>Reads and checks a design folder; throws <see cref="InvalidDataException"/> naming the file and the fault.</summary>
    public static DesignList Load(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var d = ReadDescription(folder);
        var designs = new List<DesignAsset>();
        foreach (var design in d.Designs)
        {
            string drawingPath = InFolder(folder, design.Drawing, Path.Combine(folder, DesignListDescription.FileName));
            var drawing = SvgReader.Load(drawingPath);
            foreach (var layer in design.Layers)
                if (drawing.Group(layer.Group) is null)
                    throw new InvalidDataException($"{drawingPath} has no top-level group with id \"{layer.Group}\", which design \"{design.TattooName}\" inks as a layer.");
            string stem = Stem(design.Drawing);
            string pathFile = InFolder(folder, PathFileName(stem), drawingPath);
            var paths = MachinePathFile.Parse(File.ReadAllText(pathFile), pathFile);
            var layers = new List<LayerAsset>();
            foreach (var layer in design.Layers)
            {
                var path = paths.Layers.FirstOrDefault(p => p.Group == layer.Group)
                    ?? throw new InvalidDataException($"{pathFile} has no path for layer \"{layer.Group}\"; run the design tool's write.");
                var positions = CheckPositions(path, $"{pathFile}, layer \"{layer.Group}\"");
                string maskFile = InFolder(folder, MaskFileName(stem, layer.Group), drawingPath);
                CheckPngSize(maskFile, MaskWidth, MaskHeight);
                layers.Add(new LayerAsset(layer, ParseColor(layer.uiColor, layer.Group), drawing.Group(layer.Group)!, maskFile, positions));
            }
            var card = Card(InFolder(folder, CardFileName(stem), drawingPath), design.TattooName);
            var locked = Card(InFolder(folder, LockedFileName(stem), drawingPath), design.TattooName + "/Locked");
            designs.Add(new DesignAsset(design, drawing, layers, card, locked));
        }
        return new DesignList(Path.GetFullPath(folder), d.Character, designs);
    }

    // ----- the names of the computed files -----
    public static string Stem(string drawing) => Path.GetFileNameWithoutExtension(drawing);
    public static string PathFileName(string stem) => stem + ".path.json";
    public static string MaskFileName(string stem, string group) => $"{stem}.{group}.mask.png";
    public static string CardFileName(string stem) => stem + ".card.png";
    public static string LockedFileName(string stem) => stem + ".locked.png";

    private static List<MachinePosition> CheckPositions(LayerPath path, string where)
    {
        if (path.Positions.Count < 2) throw new InvalidDataException($"{where}: a machine path needs at least two positions.");
        var list = new List<MachinePosition>();
        float previous = float.PositiveInfinity;
        foreach (var p in path.Positions)
        {
            if (!float.IsFinite(p.value) || p.value < 0 || p.value > 1) throw new InvalidDataException($"{where}: value {p.value} is outside 0..1.");
            if (p.value >= previous) throw new InvalidDataException($"{where}: values must fall from 1 towards 0, but {p.value} follows {previous}.");
            if (p.Position is not { Length: 3 } v || !v.All(float.IsFinite)) throw new InvalidDataException($"{where}: a position is three numbers.");
            previous = p.value;
            list.Add(new MachinePosition { value = p.value, Position = new Vector3(v[0], v[1], v[2]) });
        }
        return list;
    }

    /// <summary>
    /// A card's picture, checked whole now (a fault shows when the list is read) but kept as its
    /// file until it is first shown: a list holds two pictures a design and shows a few at a time.
    /// </summary>
    private static Sprite Card(string path, string name)
    {
        try
        {
            var png = File.ReadAllBytes(path);
            var (width, height) = Png.Check(png);
            if (width != CardSize || height != CardSize) throw new InvalidDataException($"{path} is {width} x {height}; card pictures are {CardSize} x {CardSize}.");
            return new Sprite(Texture2D.FromPngWhenNeeded(png, name), null, name);
        }
        catch (PngFormatException e) { throw new InvalidDataException($"{path} is not a readable PNG: {e.Message}", e); }
    }

    /// <summary>Reads only the header of a PNG to check its size, so masks are decoded when first shown.</summary>
    private static void CheckPngSize(string path, int width, int height)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
            if (f.Read(head) != 24 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G')
                throw new InvalidDataException($"{path} is not a PNG picture.");
        int w = BinaryPrimitives.ReadInt32BigEndian(head[16..]), h = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (w != width || h != height) throw new InvalidDataException($"{path} is {w} x {h}; a reveal mask is {width} x {height}.");
    }

    /// <summary>Checks that <paramref name="file"/> is a plain name inside a folder; throws naming <paramref name="source"/> when not.</summary>
    public static string PlainNameOf(string file, string source) => PlainName(file, source);

    internal static string PlainName(string file, string source)
    {
        if (string.IsNullOrWhiteSpace(file) || file != Path.GetFileName(file) || file is "." or ".." || file.Contains('\\'))
            throw new InvalidDataException($"{source} names the file '{file}'; files of a design list are plain names inside its folder.");
        return file;
    }

    private static string InFolder(string folder, string file, string source)
    {
        string path = Path.Combine(folder, PlainName(file, source));
        if (!File.Exists(path)) throw new InvalidDataException($"{path} is missing; {source} needs it (computed files come from the design tool's write).");
        return path;
    }

    internal static Color ParseColor(string text, string source)
    {
        if (text is ['#', ..] && text.Length is 7 or 9)
            try { return Color.FromHex(text); }
            catch (FormatException) { /* reported below */ }
        throw new InvalidDataException($"{source}: '{text}' is not a colour; write #RRGGBB or #RRGGBBAA.");
    }
}

/// <summary>One design of a list, read and checked.</summary>
public sealed class DesignAsset
{
    internal DesignAsset(DesignDescription description, SvgDrawing drawing, IReadOnlyList<LayerAsset> layers, Sprite card, Sprite locked)
    {
        Description = description;
        Drawing = drawing;
        Layers = layers;
        Card = card;
        LockedCard = locked;
    }

    public DesignDescription Description { get; }
    public string TattooName => Description.TattooName;
    public string DisplayName => Description.DisplayName;
    public string BodyPart => Description.BodyPart;
    public SvgDrawing Drawing { get; }
    /// <summary>The layers in button order.</summary>
    public IReadOnlyList<LayerAsset> Layers { get; }
    /// <summary>The card's picture while unlocked (<c>s_Finished</c>): the finished tattoo.</summary>
    public Sprite Card { get; }
    /// <summary>The card's picture while locked (<c>s_Disabled</c>): the stencil lines only.</summary>
    public Sprite LockedCard { get; }

    /// <summary>The layers in painting order (the drawing's group order): later ones lie over earlier ones.</summary>
    public IEnumerable<LayerAsset> LayersInPaintOrder
        => Layers.OrderBy(l => Drawing.Groups.ToList().FindIndex(g => g.Id == l.Group.Id));

    /// <summary>The design as the studio's catalogue holds it; its layer materials are this asset's own.</summary>
    public TattooElement CreateElement() => new()
    {
        TattooName = Description.TattooName,
        DisplayName = Description.DisplayName,
        StarsCost = Description.StarsCost,
        IsUnlockByVideo = Description.IsUnlockByVideo,
        IsUnlockedByDefault = Description.IsUnlockedByDefault,
        s_Finished = Card,
        s_Disabled = LockedCard,
        TattooColors = Layers.Select(l => new TattooMaterial
        {
            material = l.Material,
            uiColor = l.UiColor,
            MaxLimit = l.Description.MaxLimit,
            DefaultCost = l.Description.DefaultCost,
            BoostPerSecond = l.Description.BoostPerSecond,
            DefaultCostMultiplier = l.Description.DefaultCostMultiplier,
            TattooMachinePositions = l.MachinePositions.Select(p => new MachinePosition { value = p.value, Position = p.Position }).ToList(),
        }).ToArray(),
    };
}

/// <summary>One colour layer of a design: its group of the drawing, button, mask and machine path.</summary>
public sealed class LayerAsset
{
    private readonly string _maskFile;
    private readonly object _gate = new();
    private bool _pictures;
    private int _holders;

    internal LayerAsset(LayerDescription description, Color uiColor, SvgGroup group, string maskFile, IReadOnlyList<MachinePosition> positions)
    {
        Description = description;
        UiColor = uiColor;
        Group = group;
        _maskFile = maskFile;
        MachinePositions = positions;
        Material = new Material(DesignShaders.Layer, "Layer/" + group.Id) { Transparent = true };
        Material.SetFloat(DesignShaders.CutOffProperty, DesignShaders.NothingInked);
    }

    public LayerDescription Description { get; }
    public Color UiColor { get; }
    public SvgGroup Group { get; }
    public IReadOnlyList<MachinePosition> MachinePositions { get; }

    /// <summary>
    /// The layer's material (<c>TattooMaterial.material</c>): "_CutOff" reveals the ink. Its ink
    /// picture and mask are made on first <see cref="EnsurePictures"/>.
    /// </summary>
    public Material Material { get; }

    /// <summary>Starts drawing the ink picture and decoding the mask on worker threads, once (until they are let go).</summary>
    public void EnsurePictures(SvgDrawing drawing)
    {
        lock (_gate)
        {
            if (_pictures) return;
            _pictures = true;
            var group = Group;
            Material.MainTexture = Texture2D.DrawnInBackground(DesignList.PictureWidth, DesignList.PictureHeight, "Ink/" + group.Id,
                () => drawing.Paint(DesignList.PictureWidth, DesignList.PictureHeight, [group]).ToTexture("Ink/" + group.Id));
            var file = _maskFile;
            // The mask is stored at half size and shown at the ink picture's, smoothly: see MaskFilter.
            Material.SetTexture(DesignShaders.MaskProperty, Texture2D.DrawnInBackground(DesignList.PictureWidth, DesignList.PictureHeight, "Mask/" + group.Id,
                () => MaskFilter.Upsampled(Texture2D.FromPng(File.ReadAllBytes(file), "Mask/" + group.Id), DesignList.PictureWidth, DesignList.PictureHeight)));
        }
    }

    /// <summary>True while the layer's ink picture and mask are made (or being made).</summary>
    public bool HasPictures
    {
        get { lock (_gate) return _pictures; }
    }

    /// <summary>
    /// A live render object of the design shows this layer: its pictures are made now if they are
    /// not, and kept until every holder has let go (<see cref="LetGoPictures"/>).
    /// </summary>
    public void HoldPictures(SvgDrawing drawing)
    {
        EnsurePictures(drawing);
        lock (_gate) _holders++;
    }

    /// <summary>
    /// A render object that held the layer's pictures is gone. When it was the last, the ink
    /// picture and the mask (about 1.2 MB each, and as much again on the GPU) are let go; the
    /// content outlives scene reloads, so a layer kept them for good once its design had been
    /// opened, and every design opened in a session stayed in memory. They are made again when
    /// the design is next opened.
    /// </summary>
    public void LetGoPictures()
    {
        lock (_gate)
        {
            if (_holders > 0) _holders--;
            if (_holders > 0 || !_pictures) return;
            _pictures = false;
            Material.MainTexture = null;
            Material.SetTexture(DesignShaders.MaskProperty, null);
        }
    }
}
