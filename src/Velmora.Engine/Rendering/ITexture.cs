namespace Velmora.Engine.Rendering;

/// <summary>Anything a material or a raw image can sample: a picture in memory or a render texture.</summary>
public interface ITexture
{
    string Name { get; }
    int Width { get; }
    int Height { get; }
}
