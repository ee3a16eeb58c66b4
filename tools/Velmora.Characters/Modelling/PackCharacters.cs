using System.Numerics;
using Velmora.Engine.Graphics;

namespace Velmora.Characters.Modelling;

/// <summary>
/// Characters published as downloadable packs rather than built in: modelled like the built-in
/// two, written into a pack's source folder (packs/NAME/character) for the pack tool.
/// </summary>
public static class PackCharacters
{
    /// <summary>Nova: a sporty woman with deep brown skin, a black ponytail, a sunflower top and plum shorts.</summary>
    public static CharacterPlan Nova() => Characters.Make(new Characters.Style
    {
        Folder = "nova",
        Name = "Nova",
        Prefix = "Nova",
        RenderTattooPath = "Nova",
        Body = new Physique
        {
            Female = true,
            ShoulderX = 0.172f,
            Ribs = new Vector3(0.131f, 0.15f, 0.097f),
            Waist = new Vector3(0.113f, 0.14f, 0.085f),
            UpperArm = new Vector2(0.047f, 0.034f),
            Thigh = new Vector2(0.088f, 0.051f),
            Calf = new Vector2(0.051f, 0.032f),
        },
        Skin = Color.FromHex("#8D5A3E"),
        Lips = Color.FromHex("#7A3C3A"),
        Hair = Color.FromHex("#1E1A1C"),
        Iris = Color.FromHex("#3B2618"),
        Top = Color.FromHex("#F2B233"),
        Bottom = Color.FromHex("#6A3D7A"),
        Shoes = Color.FromHex("#F7F4EE"),
        ShoeTrim = Color.FromHex("#F2B233"),
        Backdrop = Color.FromHex("#F7D77A"),
    });

    /// <summary>The pack characters by folder name.</summary>
    public static IReadOnlyDictionary<string, Func<CharacterPlan>> Plans { get; } = new Dictionary<string, Func<CharacterPlan>>(StringComparer.Ordinal)
    {
        ["nova"] = Nova,
    };
}
