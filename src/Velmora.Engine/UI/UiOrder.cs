namespace Velmora.Engine.UI;

/// <summary>The order UI is drawn in: canvases by sorting order, then in scene order; inside a canvas, depth first in sibling order.</summary>
public static class UiOrder
{
    public static List<Canvas> Canvases(World world)
    {
        var list = new List<Canvas>();
        foreach (var scene in world.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
                if (root.ActiveInHierarchy && root.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) list.Add(c);
        // Stable sort keeps scene order among equal sorting orders.
        return list.Select((c, i) => (c, i)).OrderBy(x => x.c.SortingOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
    }
}
