using Velmora.Engine;

namespace Velmora.Game.Studio;

// The first members of the studio's colours screen that Brambix reaches: the screen object and
// its close. The studio's flight to a body part and back extends them.
public partial class GameManager
{
    /// <summary>The colours screen of the open design (authored).</summary>
    public GameObject? g_ColorsTattooScreen;

    /// <summary>Raised when the colours screen closes.</summary>
    public event Action? onTattooScreenClosed;

    /// <summary>Closes the colours screen.</summary>
    public void CloseTattooScreen()
    {
        g_ColorsTattooScreen?.SetActive(false);
        onTattooScreenClosed?.Invoke();
    }
}
