using System.Numerics;
using System.Runtime.CompilerServices;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.Input;

/// <summary>
/// A pointer that clicked a button and rests over it lets go of it once the button's screen is
/// destroyed: a held reference kept the closed screen's whole object tree alive (in a long run of
/// Tesk games, the last match game with its board, 1 MB of cells and its tiles, until the next click).
/// </summary>
public class PointerRetentionTests
{
    private sealed class Hover : Component, IPointerClickHandler, IPointerExitHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
        public void OnPointerExit(PointerEventData e) { }
    }

    [Fact]
    public void A_destroyed_screen_under_a_resting_pointer_is_not_kept_alive()
    {
        using var host = new HeadlessHost();
        var screen = ClickAndClose(host);
        host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(screen.IsAlive, "the input dispatcher still holds the destroyed screen");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference ClickAndClose(HeadlessHost host)
    {
        var canvas = Canvas.Create();
        var screen = GameObject.CreateUI("screen", canvas.Transform);
        screen.RectTransform!.StretchToParent();
        var button = GameObject.CreateUI("button", screen.Transform);
        button.RectTransform!.SizeDelta = new Vector2(300, 200);
        button.AddComponent<Image>();
        var hover = button.AddComponent<Hover>();
        host.Click(button);
        Assert.Equal(1, hover.Clicks);
        Objects.Destroy(canvas.GameObject);
        return new WeakReference(screen);
    }
}
