using Velmora.Engine.Rendering;

namespace Velmora.Engine.Graphics;

/// <summary>A picture in memory is one of the textures materials and raw images can sample.</summary>
public partial class Texture2D : ITexture;
