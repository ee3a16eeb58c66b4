using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Content.Characters;

/// <summary>
/// The file "character.json" of a character folder, as stored. Vectors are arrays of three
/// numbers; colours are "#RRGGBB" or "#RRGGBBAA". See FORMAT.md beside this file.
/// </summary>
public sealed class CharacterDescription
{
    public const string FileName = "character.json";
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public string Name { get; set; } = "";
    public string RenderTattooPath { get; set; } = "";
    /// <summary>PNG file of the character button, in the folder.</summary>
    public string ButtonPicture { get; set; } = "";
    /// <summary>glb file with every mesh, in the folder.</summary>
    public string Mesh { get; set; } = "body.glb";
    public ViewDescription Overview { get; set; } = new();
    public List<MaterialDescription> Materials { get; set; } = [];
    public List<BodyPartDescription> BodyParts { get; set; } = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static CharacterDescription Parse(string json, string source)
    {
        CharacterDescription? d;
        try { d = JsonSerializer.Deserialize<CharacterDescription>(json, Options); }
        catch (JsonException e) { throw new InvalidDataException($"{source} is not a character description: {e.Message}", e); }
        return d ?? throw new InvalidDataException($"{source} is empty; it should hold one character description object.");
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options).Replace("\r\n", "\n") + "\n";
}

/// <summary>A camera placement: position, Euler angles in degrees (Z, then X, then Y) and vertical field of view.</summary>
public sealed class ViewDescription
{
    public float[] Position { get; set; } = [0, 0, 0];
    public float[] Rotation { get; set; } = [0, 0, 0];
    public float FOV { get; set; } = 30;
}

/// <summary>How one material of the glb is drawn in the engine.</summary>
public sealed class MaterialDescription
{
    public string Name { get; set; } = "";
    /// <summary>"Character" (our lit skin and cloth shader), "Standard" or "Unlit".</summary>
    public string Shader { get; set; } = "Character";
    public string Color { get; set; } = "#FFFFFF";
    /// <summary>PNG file in the folder, or null for none.</summary>
    public string? Texture { get; set; }
    public bool DoubleSided { get; set; }
    /// <summary>How bright a back face is drawn against a front face, 0..1 (the inside of a sleeve or of the hair: a shade; a crack between two skins: nearly as bright as the skin).</summary>
    public float Inside { get; set; } = 0.6f;
}

/// <summary>A tattooable body part: its mesh (the glb mesh of the same name), camera view, marker and design slot.</summary>
public sealed class BodyPartDescription
{
    public string Name { get; set; } = "";
    public PartSide Side { get; set; }
    public int DesignSlot { get; set; }
    public ViewDescription View { get; set; } = new();
    public MarkerDescription Marker { get; set; } = new();
}

/// <summary>Where a part's on-body marker sits, in the body's own space, and which way it faces.</summary>
public sealed class MarkerDescription
{
    public float[] Position { get; set; } = [0, 0, 0];
    public float[] Normal { get; set; } = [0, 0, 1];
}
