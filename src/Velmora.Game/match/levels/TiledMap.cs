namespace Velmora.Game.Match.Levels;

/// <summary>
/// The part of a Tiled map the Tesk board reads: its tile layers in file order (every other kind
/// of layer is left out) and its custom properties.
/// </summary>
public sealed class TiledMap
{
    public TiledMap(string fileName, IReadOnlyList<TiledTileLayer> tileLayers, IReadOnlyList<TiledProperty> properties)
    {
        FileName = fileName;
        TileLayers = tileLayers;
        Properties = properties;
    }

    /// <summary>The name the map was read under, used in every message about it.</summary>
    public string FileName { get; }

    /// <summary>Layers of type "tilelayer", bottom first, as they stand in the file.</summary>
    public IReadOnlyList<TiledTileLayer> TileLayers { get; }

    /// <summary>The map's custom properties in file order; a name may occur more than once.</summary>
    public IReadOnlyList<TiledProperty> Properties { get; }

    /// <summary>The first property called <paramref name="name"/> (exact, case-sensitive), or null.</summary>
    public TiledProperty? FindProperty(string name)
    {
        foreach (var property in Properties)
        {
            if (property.Name == name) return property;
        }
        return null;
    }
}

/// <summary>One tile layer: its size and its cells as Tiled stores them.</summary>
public sealed class TiledTileLayer
{
    private readonly uint[] _data;

    public TiledTileLayer(string name, int width, int height, uint[] data)
    {
        if (data.Length != (long)width * height)
            throw new ArgumentException($"A {width} x {height} layer needs {(long)width * height} cells, not {data.Length}.", nameof(data));
        Name = name;
        Width = width;
        Height = height;
        _data = data;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Cells row by row from the top row, each row left to right, flip bits included.</summary>
    public ReadOnlySpan<uint> Data => _data;

    /// <summary>
    /// The cell in column <paramref name="x"/> and row <paramref name="y"/> counted from the bottom,
    /// the way the board's grids count rows: the file's first row is row Height - 1.
    /// </summary>
    public uint CellFromBottom(int x, int y) => _data[(Height - 1 - y) * Width + x];
}

/// <summary>A custom map property; <see cref="Value"/> is its value as text whatever its Tiled type.</summary>
public sealed record TiledProperty(string Name, string Type, string Value);

/// <summary>A level map the game cannot play. The message names the file and says what to fix.</summary>
public sealed class LevelMapException : Exception
{
    public LevelMapException(string fileName, string reason, Exception? inner = null)
        : base($"Level map \"{fileName}\" cannot be played: {reason}", inner)
    {
        FileName = fileName;
        Reason = reason;
    }

    public string FileName { get; }
    public string Reason { get; }
}
