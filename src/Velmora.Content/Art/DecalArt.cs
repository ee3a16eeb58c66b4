using Velmora.Engine;
using Velmora.Engine.Graphics;
using Velmora.Engine.UI;

namespace Velmora.Content.Art;

/// <summary>
/// The decal sheet: the Tesk faces drawn in the house style, eight by eight cells of 128 pixels on
/// one 1024 x 1024 texture, so one material draws every decal and each picture is a sprite
/// rectangle of it. An eighth of the sheet across makes a skinned decal's box the same size as a
/// static one's.
/// </summary>
public sealed class DecalArt
{
    public const string ResourcePath = "Art/DecalSheet";
    public const int Cells = 8, CellSize = FaceRenderer.Size, SheetSize = Cells * CellSize;

    private DecalArt(Texture2D sheet, IReadOnlyList<Sprite> pictures)
    {
        Sheet = sheet;
        Pictures = pictures;
    }

    public Texture2D Sheet { get; }

    /// <summary>One sprite per face, ordinary faces first, then the reward faces; named as the face.</summary>
    public IReadOnlyList<Sprite> Pictures { get; }

    public Sprite this[string name] => Pictures.FirstOrDefault(p => p.Name == name)
        ?? throw new KeyNotFoundException($"There is no decal picture '{name}'; they are: {string.Join(", ", Pictures.Select(p => p.Name))}.");

    /// <summary>The sheet of <paramref name="world"/>, drawn on first use and kept in its resources.</summary>
    public static DecalArt Get(World world)
    {
        if (!world.Resources.Contains(ResourcePath)) world.Resources.Register(ResourcePath, Build);
        return world.Resources.Load<DecalArt>(ResourcePath)!;
    }

    /// <summary>Draws the sheet (cell i at column i mod 8, row i / 8 from the top).</summary>
    public static DecalArt Build()
    {
        var designs = TeskFaces.Ordinary.Concat(TeskFaces.Special).ToArray();
        var sheet = new Texture2D(SheetSize, SheetSize) { Name = "DecalSheet" };
        var cell = new Texture2D(CellSize, CellSize);
        var faces = new FaceRenderer();
        var pictures = new List<Sprite>();
        for (int i = 0; i < designs.Length; i++)
        {
            faces.Render(designs[i]).CopyTo(cell);
            int x0 = i % Cells * CellSize, y0 = (Cells - 1 - i / Cells) * CellSize;
            for (int y = 0; y < CellSize; y++)
                Array.Copy(cell.Rgba, y * CellSize * 4, sheet.Rgba, ((y0 + y) * SheetSize + x0) * 4, CellSize * 4);
            pictures.Add(new Sprite(sheet, new Rect(x0, y0, CellSize, CellSize), designs[i].Name));
        }
        sheet.Apply();
        return new DecalArt(sheet, pictures);
    }
}
