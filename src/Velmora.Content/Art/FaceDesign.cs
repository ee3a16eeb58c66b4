using Velmora.Engine.Graphics;

namespace Velmora.Content.Art;

/// <summary>
/// One tile face: its name, its main colour and how to draw it with the house <see cref="Ink"/>
/// in a 100 x 100 box (y down). The drawing keeps inside about 6..94 so the outline and the drop
/// shadow stay on the picture.
/// </summary>
public sealed record FaceDesign(string Name, Color Main, Action<Ink> Draw);

/// <summary>Colours the faces share besides their main ones.</summary>
internal static class FaceColours
{
    public static readonly Color Cream = Color.FromHex("#FFF3DC");
    public static readonly Color Gold = Color.FromHex("#F7C948");
    public static readonly Color LeafGreen = Color.FromHex("#3E9B4F");
    public static readonly Color Wood = Color.FromHex("#8A4B2A");
    public static readonly Color Red = Color.FromHex("#E23B4A");
    public static readonly Color Blush = Color.FromHex("#FF8FA3");
}
