using System.Numerics;

namespace Bankshot.Platform.Ui;

/// <summary>The widgets of the open scenes in drawing order: canvases by sort order, each one's objects depth first.</summary>
public static class UiTree
{
    /// <summary>Fills the list with every active rectangle under an enabled canvas, in drawing order (later ones on top).</summary>
    public static void GetDrawOrder(World world, List<UiRect> into)
    {
        into.Clear();
        var canvases = world.FindObjectsOfType<Canvas>();
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in canvases)
        {
            // A canvas nested in another draws with its parent.
            if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            {
                Collect(canvas.Transform, into);
            }
        }
    }

    private static void Collect(Scene.Transform transform, List<UiRect> into)
    {
        if (!transform.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (transform.GameObject.GetComponent<UiRect>() is { } rect)
        {
            into.Add(rect);
        }
        foreach (var child in transform.Children)
        {
            Collect(child, into);
        }
    }

    /// <summary>The topmost enabled, interactable button under the point (pixels, origin bottom-left), or none.</summary>
    public static UiButton? ButtonAt(World world, Vector2 point)
    {
        var order = new List<UiRect>();
        GetDrawOrder(world, order);
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].GameObject.GetComponent<UiButton>() is { Enabled: true, Interactable: true } button && order[i].ScreenRect.Contains(point))
            {
                return button;
            }
        }
        return null;
    }
}
