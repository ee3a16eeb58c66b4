using Velmora.Engine.Graphics;

namespace Velmora.Engine.UI;

/// <summary>
/// Packs pictures that are drawn together into one texture, so the UI draws them one after another
/// without switching textures (each switch starts a new draw call; a board of a hundred tiles with
/// a face, an overlay and a shadow each would otherwise cost hundreds).
/// <para>
/// Each picture starts on a multiple of <see cref="Spacing"/> pixels with at least that many between
/// neighbours, and its edge pixels are repeated into the gap on every side (up to half a spacing
/// past its last whole cell). Sampled at its full size and at the next three mipmap levels it looks
/// as it did alone in its own texture (which the GPU clamps to its edges): no neighbour's pixels
/// and no empty gap bleed in.
/// </para>
/// </summary>
public static class SpriteAtlas
{
    /// <summary>Alignment of every picture and the least gap between two: the first four levels (full size to an eighth) stay apart.</summary>
    public const int Spacing = 16;

    /// <summary>
    /// One texture named <paramref name="name"/>, <paramref name="width"/> pixels wide, holding every
    /// sprite's region; the new sprites come back in the same order, each with its name, borders,
    /// pixels per unit and <see cref="Sprite.Opaque"/>. The sources are read once and not kept.
    /// </summary>
    public static Sprite[] Pack(IReadOnlyList<Sprite> sprites, string name, int width = 1024)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        if (width < Spacing || width % Spacing != 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"An atlas is a positive multiple of {Spacing} pixels wide, not {width}.");
        var sizes = new (int X, int Y, int W, int H)[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i].Region;
            sizes[i] = ((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            if (sizes[i].W <= 0 || sizes[i].H <= 0 || sizes[i].W != r.Width || sizes[i].H != r.Height)
                throw new ArgumentException($"Sprite '{sprites[i].Name}' has a region of {r.Width} x {r.Height}: only whole pixels pack.", nameof(sprites));
            if (Cell(sizes[i].W) - Spacing > width)
                throw new ArgumentException($"Sprite '{sprites[i].Name}' is {sizes[i].W} pixels wide: too wide for an atlas of {width}.", nameof(sprites));
        }

        // Shelves: the tallest pictures first, left to right, a new shelf when a row is full.
        var order = Enumerable.Range(0, sprites.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        var at = new (int X, int Y)[sprites.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            if (x + Cell(sizes[i].W) - Spacing > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            at[i] = (x, y);
            x += Cell(sizes[i].W);
            shelf = Math.Max(shelf, Cell(sizes[i].H));
        }
        int height = y + shelf;

        var atlas = new Texture2D(width, height) { Name = name };
        var dst = atlas.Rgba;
        var packed = new Sprite[sprites.Count];
        const int bleed = Spacing / 2;
        static int RoundUp(int n) => (n + Spacing - 1) / Spacing * Spacing;
        for (int i = 0; i < sprites.Count; i++)
        {
            var (sx, sy, w, h) = sizes[i];
            var source = sprites[i].Texture;
            var src = source.Rgba;
            var (ax, ay) = at[i];
            // The picture and its edges repeated into the gap around it (clamped to the atlas).
            int right = Math.Min(width, ax + RoundUp(w) + bleed), top = Math.Min(height, ay + RoundUp(h) + bleed);
            for (int ty = Math.Max(0, ay - bleed); ty < top; ty++)
            {
                int row = sy + Math.Clamp(ty - ay, 0, h - 1);
                Buffer.BlockCopy(src, (row * source.Width + sx) * 4, dst, (ty * width + ax) * 4, w * 4);
                for (int tx = Math.Max(0, ax - bleed); tx < ax; tx++)
                    Buffer.BlockCopy(src, (row * source.Width + sx) * 4, dst, (ty * width + tx) * 4, 4);
                for (int tx = ax + w; tx < right; tx++)
                    Buffer.BlockCopy(src, (row * source.Width + sx + w - 1) * 4, dst, (ty * width + tx) * 4, 4);
            }
            var s = sprites[i];
            packed[i] = new Sprite(atlas, new Rect(ax, ay, w, h), s.Name)
            {
                Border = s.Border,
                PixelsPerUnit = s.PixelsPerUnit,
                Opaque = s.Opaque,
            };
        }
        atlas.Apply();
        // The mipmap chain is made here, on the caller's (usually a worker's) thread, not at upload.
        atlas.PrepareUpload();
        return packed;
    }

    private static int Cell(int size) => (size + Spacing - 1) / Spacing * Spacing + Spacing;
}
