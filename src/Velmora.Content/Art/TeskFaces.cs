namespace Velmora.Content.Art;

/// <summary>The Tesk tile faces in catalogue order: the position of a face is its face id.</summary>
public static class TeskFaces
{
    /// <summary>The ordinary faces: each a different silhouette on a different colour.</summary>
    public static IReadOnlyList<FaceDesign> Ordinary { get; } =
    [
        new("Anchor", FacesNautical.AnchorBlue, FacesNautical.Anchor),
        new("Rose", FacesNautical.RoseRed, FacesNautical.Rose),
        new("Heart", FacesNautical.HeartPink, FacesNautical.Heart),
        new("Dagger", FacesNautical.Steel, FacesNautical.Dagger),
        new("Swallow", FacesNautical.SwallowBlue, FacesNautical.Swallow),
        new("Skull", FacesNautical.Bone, FacesNautical.Skull),
        new("Star", FacesNautical.StarYellow, FacesNautical.Star),
        new("Moon", FacesNautical.MoonLilac, FacesNautical.Moon),
        new("Sun", FacesNautical.SunOrange, FacesNautical.Sun),
        new("Lightning", FacesCharms.BoltLime, FacesCharms.Lightning),
        new("Diamond", FacesCharms.GemAqua, FacesCharms.Diamond),
        new("Crown", FacesCharms.CrownViolet, FacesCharms.Crown),
        new("Key", FacesCharms.KeyBronze, FacesCharms.Key),
        new("Leaf", FacesCharms.LeafGreen, FacesCharms.Leaf),
        new("Flame", FacesCharms.FlameRed, FacesCharms.Flame),
        new("Drop", FacesCharms.DropBlue, FacesCharms.Drop),
        new("Clover", FacesCharms.CloverGreen, FacesCharms.Clover),
        new("Feather", FacesCurios.FeatherTeal, FacesCurios.Feather),
        new("Mushroom", FacesCurios.MushroomMagenta, FacesCurios.Mushroom),
        new("Cherry", FacesCurios.CherryCrimson, FacesCurios.Cherry),
        new("Snake", FacesCurios.SnakeJade, FacesCurios.Snake),
        new("Shell", FacesCurios.ShellCoral, FacesCurios.Shell),
        new("EightBall", FacesCurios.BallBlack, FacesCurios.EightBall),
        new("Bat", FacesCurios.BatPurple, FacesCurios.Bat),
        new("Owl", FacesWild.OwlBrown, FacesWild.Owl),
        new("Pine", FacesWild.PineGreen, FacesWild.Pine),
    ];

    /// <summary>The reward faces, each on a glowing gold seal.</summary>
    public static IReadOnlyList<FaceDesign> Special { get; } =
    [
        new("Trophy", FacesSpecial.TrophyViolet, FacesSpecial.Trophy),
        new("Gift", FacesSpecial.GiftTeal, FacesSpecial.Gift),
        new("Ruby", FacesSpecial.RubyNavy, FacesSpecial.Ruby),
    ];
}
