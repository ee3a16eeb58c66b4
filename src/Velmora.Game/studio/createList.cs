using Velmora.Engine;

namespace Velmora.Game.Studio;

/// <summary>
/// On a colour panel of the colours screen: the panel's colour buttons, rebuilt each time the
/// panel is enabled from the children of <see cref="parentObj"/> from index 1 (child 0 is not a
/// button), so entry k − 1 is the button of colour k.
/// </summary>
#pragma warning disable IDE1006 // the colour panels keep their documented name (see docs/NAMES.md)
public sealed class createList : Component
{
    public GameObject? parentObj;
    public List<TapAndHoldRef> list = new();

    protected override void OnEnable() => Rebuild();

    /// <summary>Reads the buttons again.</summary>
    public void Rebuild()
    {
        list.Clear();
        if (parentObj is null) return;
        var children = parentObj.Transform.Children;
        if (children.Count < 2) return;
        for (int i = 1; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<TapAndHoldRef>() is { } r) list.Add(r);
    }
}
