using Velmora.Engine;
using Velmora.Engine.Graphics;

namespace Velmora.Content.Studio;

/// <summary>
/// The studio's expensive content, made once per world (on a worker thread while the start-up
/// screen shows): the two characters, the design pictures and the set's pictures.
/// </summary>
public sealed class StudioContent
{
    public const string ResourcePath = "Studio/Content";
    public const int DesignsPerCharacter = 16;

    private StudioContent(World world)
    {
        Characters = StudioCharacters.Make(world);
        Designs = Enumerable.Range(0, Characters.Count)
            .Select(c => (IReadOnlyList<Texture2D>)Enumerable.Range(0, DesignsPerCharacter).Select(i => StudioLook.DesignPicture(i, c == 0)).ToArray())
            .ToArray();
        Backdrop = StudioLook.BackdropPicture();
        Floor = StudioLook.FloorPicture();
    }

    public IReadOnlyList<StudioCharacter> Characters { get; }
    /// <summary>Design picture i of character c (its card and its live render show it).</summary>
    public IReadOnlyList<IReadOnlyList<Texture2D>> Designs { get; }
    public Texture2D Backdrop { get; }
    public Texture2D Floor { get; }

    public Texture2D Design(int character, int slot)
    {
        var list = Designs[Math.Min(character, Designs.Count - 1)];
        return list[slot % list.Count];
    }

    public static StudioContent For(World world)
    {
        world.Resources.TryRegister(ResourcePath, () => new StudioContent(world));
        return world.Resources.Load<StudioContent>(ResourcePath)!;
    }
}
