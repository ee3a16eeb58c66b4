using Velmora.Engine;

namespace Velmora.Game.Studio;

/// <summary>
/// The on-body marker of one design: which side of the body the design lies on. Its button, lock
/// and colours on the selection screen come with the design cards.
/// </summary>
public sealed class SelectTattoo : Component
{
    public const string GreenColorHash = "#4AB95E";
    public const string RedColorHash = "#DB382E";

    public int Index;
    public TattooUISide MySide;
    public GameObject? g_Select;
    public GameObject? g_Lock, g_Plus;

    public void Init(int index) => Index = index;

    public void SetUI() { }

    public void SetSelectObj() => g_Select = Transform.Find("Select")?.GameObject;
}
