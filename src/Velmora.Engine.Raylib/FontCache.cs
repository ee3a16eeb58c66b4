using Raylib_cs;
using Velmora.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib;

/// <summary>A font rasterised at one pixel size, with a fast codepoint-to-glyph lookup.</summary>
internal sealed unsafe class SizedFont
{
    private readonly Dictionary<int, int> _index = new();

    public SizedFont(Font font)
    {
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++) _index.TryAdd(font.Glyphs[i].Value, i);
        _index.TryGetValue('?', out Fallback);
    }

    public Font Font { get; }
    public readonly int Fallback;

    /// <summary>The glyph of a codepoint, or the question mark when the font lacks it.</summary>
    public int Glyph(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : Fallback;

    /// <summary>Horizontal advance of a glyph in pixels of this size.</summary>
    public float Advance(int glyph)
    {
        var info = Font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : Font.Recs[glyph].Width;
    }
}

/// <summary>
/// The UI fonts, rasterised on demand at the pixel sizes the screen needs (rounded up to a few
/// sizes), so text stays sharp at any window size. The TTF files are read once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>The characters the game writes: ASCII and the few signs its texts use (fewer glyphs rasterise faster).</summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>Space around each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int GlyphPadding = 4;

    private readonly byte[]? _regular, _bold;
    private readonly Dictionary<(bool Bold, int Size), SizedFont> _fonts = new();
    /// <summary>Sizes rasterised ahead (on any thread), waiting for their upload; guarded by itself.</summary>
    private readonly Dictionary<(bool Bold, int Size), Rasterised> _ahead = new();

    /// <summary>The glyphs of one size and their atlas picture, made on the CPU: all but the upload.</summary>
    private sealed unsafe class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;

        public void Free()
        {
            RL.UnloadFontData(Glyphs, Codepoints.Length);
            RL.MemFree(Recs);
            RL.UnloadImage(Atlas);
        }
    }
    private SizedFont? _builtIn;

    public FontCache(string regularPath, string boldPath, Log log)
    {
        _regular = Read(regularPath, log);
        _bold = Read(boldPath, log) ?? _regular;
    }

    /// <summary>Number of rasterised sizes held.</summary>
    public int Count => _fonts.Count;

    /// <summary>Sizes a draw had to rasterise itself (neither ahead nor from the warm-up queue): each froze its frame.</summary>
    public int RasterisedByDraws { get; private set; }

    /// <summary>The font of a size for a draw; rasterised now if nothing made it ahead.</summary>
    public SizedFont Get(bool bold, float pixelSize) => Get(bold, pixelSize, byDraw: true);

    /// <summary>Rasterises a size for the warm-up queue, a few a frame before a screen shows it.</summary>
    public void Warm(bool bold, float pixelSize) => Get(bold, pixelSize, byDraw: false);

    private SizedFont Get(bool bold, float pixelSize, bool byDraw)
    {
        int size = Bucket(pixelSize);
        if (_fonts.TryGetValue((bold, size), out var font)) return font;
        var data = bold ? _bold : _regular;
        if (data is null) return _builtIn ??= new SizedFont(RL.GetFontDefault());
        Rasterised? ahead;
        lock (_ahead) _ahead.Remove((bold, size), out ahead);
        if (ahead is null && byDraw) RasterisedByDraws++;
        var loaded = ahead is not null ? Upload(ahead, size) : RL.LoadFontFromMemory(".ttf", data, size, Codepoints, Codepoints.Length);
        RL.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        return _fonts[(bold, size)] = new SizedFont(loaded);
    }

    /// <summary>
    /// Rasterises a size now, on the calling thread (a worker while the window opens), without
    /// touching the GPU; <see cref="Get(bool, float)"/> then only uploads its atlas. Sizes already held or made
    /// are skipped.
    /// </summary>
    public unsafe void RasteriseAhead(bool bold, float pixelSize)
    {
        int size = Bucket(pixelSize);
        var data = bold ? _bold : _regular;
        if (data is null) return;
        lock (_ahead)
            if (_ahead.ContainsKey((bold, size))) return;
        Rasterised made;
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = RL.LoadFontData(file, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
            made = new Rasterised(glyphs, recs, atlas);
        }
        lock (_ahead)
        {
            if (_ahead.TryAdd((bold, size), made)) return;
        }
        made.Free();
    }

    /// <summary>Sizes rasterised ahead and not yet uploaded.</summary>
    public int RasterisedAhead
    {
        get { lock (_ahead) return _ahead.Count; }
    }

    private static unsafe Font Upload(Rasterised made, int size)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = Codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = made.Glyphs,
            Recs = made.Recs,
            Texture = RL.LoadTextureFromImage(made.Atlas),
        };
        RL.UnloadImage(made.Atlas);
        return font;
    }

    /// <summary>Pixel sizes are rounded up to steps of about 8%, so a handful of rasterisations serve every label.</summary>
    public static int Bucket(float pixelSize)
    {
        float px = Math.Clamp(float.IsNaN(pixelSize) ? 16 : pixelSize, 6, 400);
        if (px <= 24) return (int)MathF.Ceiling(px);
        float step = MathF.Log(px / 24f) / MathF.Log(1.08f);
        return (int)MathF.Ceiling(24f * MathF.Pow(1.08f, MathF.Ceiling(step - 1e-4f)));
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) RL.UnloadFont(f.Font);
        _fonts.Clear();
        lock (_ahead)
        {
            foreach (var made in _ahead.Values) made.Free();
            _ahead.Clear();
        }
    }

    private static byte[]? Read(string path, Log log)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"UI font '{path}' could not be read ({e.Message}); text falls back to raylib's built-in font.");
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        list.AddRange([0xA0, 0xA9, 0xAE, 0xB0, 0xB7, 0xD7, 0xE9, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715, 0x221E]);
        return list.ToArray();
    }
}
