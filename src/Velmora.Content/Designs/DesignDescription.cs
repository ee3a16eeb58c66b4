using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Content.Designs;

/// <summary>
/// The file "designs.json" of a design folder, as stored: one character's design list, design i
/// for body part i. The authored half of the format; see FORMAT.md beside this file.
/// </summary>
public sealed class DesignListDescription
{
    public const string FileName = "designs.json";
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    /// <summary>The character's folder name under Characters ("female", "male", or a pack's).</summary>
    public string Character { get; set; } = "";
    public List<DesignDescription> Designs { get; set; } = [];

    internal static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static DesignListDescription Parse(string json, string source)
    {
        DesignListDescription? d;
        try { d = JsonSerializer.Deserialize<DesignListDescription>(json, Options); }
        catch (JsonException e) { throw new InvalidDataException($"{source} is not a design list: {e.Message}", e); }
        return d ?? throw new InvalidDataException($"{source} is empty; it should hold one design list object.");
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options).Replace("\r\n", "\n") + "\n";
}

/// <summary>One design: what the card sells and the drawing whose groups are its colour layers.</summary>
public sealed class DesignDescription
{
    /// <summary>Prefixes the design's stored keys; unique in the list, letters, digits and "_" only.</summary>
    public string TattooName { get; set; } = "";
    /// <summary>The name the player reads on the card.</summary>
    public string DisplayName { get; set; } = "";
    /// <summary>The body part (its name in the character) the design is drawn for.</summary>
    public string BodyPart { get; set; } = "";
    /// <summary>The SVG drawing in the folder; computed files are named after it.</summary>
    public string Drawing { get; set; } = "";
    public int StarsCost { get; set; }
    public bool IsUnlockByVideo { get; set; }
    public bool IsUnlockedByDefault { get; set; }
    /// <summary>The colour layers in button order (usually the line first).</summary>
    public List<LayerDescription> Layers { get; set; } = [];
}

/// <summary>One colour layer: the SVG group it inks and its button.</summary>
public sealed class LayerDescription
{
    /// <summary>The id of the drawing's top-level group that this layer inks.</summary>
    public string Group { get; set; } = "";
    /// <summary>The button's colour, "#RRGGBB" or "#RRGGBBAA".</summary>
    public string uiColor { get; set; } = "#FFFFFF";
    /// <summary>Units of work that complete the layer.</summary>
    public int MaxLimit { get; set; } = 10;
    public float DefaultCost { get; set; }
    public float BoostPerSecond { get; set; }
    public float DefaultCostMultiplier { get; set; }
    /// <summary>Filled areas are coloured in strokes at this angle, in degrees (0 runs along the drawing's x).</summary>
    public float HatchAngle { get; set; } = 30;
}

/// <summary>The computed file "STEM.path.json": each layer's machine path, written by the design tool.</summary>
public sealed class MachinePathFile
{
    public int Format { get; set; } = DesignListDescription.CurrentFormat;
    public List<LayerPath> Layers { get; set; } = [];

    public static MachinePathFile Parse(string json, string source)
    {
        MachinePathFile? d;
        try { d = JsonSerializer.Deserialize<MachinePathFile>(json, DesignListDescription.Options); }
        catch (JsonException e) { throw new InvalidDataException($"{source} is not a machine path file: {e.Message}", e); }
        return d ?? throw new InvalidDataException($"{source} is empty; it should hold one machine path object.");
    }

    public string ToJson() => JsonSerializer.Serialize(this, DesignListDescription.Options).Replace("\r\n", "\n") + "\n";
}

/// <summary>One layer's machine path: "_CutOff" values from 1 down to 0 with world positions on the skin.</summary>
public sealed class LayerPath
{
    public string Group { get; set; } = "";
    /// <summary>Length of the needle's path in the drawing's units (millimetres of skin), lifts left out; for reading only.</summary>
    public float Length { get; set; }
    public List<PathPoint> Positions { get; set; } = [];
}

public sealed class PathPoint
{
    public float value { get; set; }
    public float[] Position { get; set; } = [0, 0, 0];
}
