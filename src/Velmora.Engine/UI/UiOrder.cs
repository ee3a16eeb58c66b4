namespace Velmora.Engine.UI;

/// <summary>The order UI is drawn in: canvases by sorting order, then in scene order; inside a canvas, depth first in sibling order.</summary>
public static class UiOrder
{
    public static List<Canvas> Canvases(World world)
    {
        var list = new List<Canvas>();
        Canvases(world, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating, for per-frame use.</summary>
    public static void Canvases(World world, List<Canvas> into)
    {
        into.Clear();
        var scenes = world.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (var r = 0; r < roots.Count; r++)
            {
                var root = roots[r];
                if (root.ActiveInHierarchy && root.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c)
                {
                    // Insertion keeps scene order among equal sorting orders (a stable sort).
                    var i = into.Count;
                    while (i > 0 && into[i - 1].SortingOrder > c.SortingOrder) i--;
                    into.Insert(i, c);
                }
            }
        }
    }
}
