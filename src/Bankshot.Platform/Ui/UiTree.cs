using System.Numerics;

namespace Bankshot.Platform.Ui;

/// <summary>The widgets of the open scenes in drawing order: canvases by sort order, each one's objects depth first.</summary>
public static class UiTree
{
    // Scratch lists for one call at a time on this thread, so per-frame lookups allocate nothing.
    [ThreadStatic]
    private static List<Canvas>? canvasScratch;

    [ThreadStatic]
    private static List<UiRect>? orderScratch;

    /// <summary>Fills the list with every active rectangle under an enabled canvas, in drawing order (later ones on top).</summary>
    public static void GetDrawOrder(World world, List<UiRect> into)
    {
        into.Clear();
        var canvases = canvasScratch ??= [];
        world.FindObjectsOfType(canvases);
        SortStably(canvases);
        foreach (var canvas in canvases)
        {
            // A canvas nested in another draws with its parent.
            if (canvas.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null)
            {
                Collect(canvas.Transform, into);
            }
        }
    }

    /// <summary>By sort order; canvases of equal order keep their creation order, so the picture never flickers between frames.</summary>
    private static void SortStably(List<Canvas> canvases)
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            for (; j >= 0 && canvases[j].SortOrder > canvas.SortOrder; j--)
            {
                canvases[j + 1] = canvases[j];
            }
            canvases[j + 1] = canvas;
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

    /// <summary>
    /// Fills the list with the buttons that can take the keyboard's focus, in drawing order: the
    /// enabled, interactable ones of the topmost canvas that has any. Returns that canvas, or none.
    /// </summary>
    public static Canvas? GetFocusable(World world, List<UiButton> into)
    {
        into.Clear();
        var order = orderScratch ??= [];
        GetDrawOrder(world, order);
        Canvas? top = null;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i].GameObject.GetComponent<UiButton>() is not { Enabled: true, Interactable: true } button)
            {
                continue;
            }
            var canvas = RootCanvas(order[i]);
            if (top is not null && canvas != top)
            {
                break;
            }
            top = canvas;
            into.Insert(0, button);
        }
        return top;
    }

    /// <summary>The outermost canvas above the rectangle: a nested canvas belongs to its parent's.</summary>
    private static Canvas? RootCanvas(UiRect rect)
    {
        var canvas = rect.Canvas;
        while (canvas?.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is { } outer)
        {
            canvas = outer;
        }
        return canvas;
    }

    /// <summary>The topmost enabled, interactable button under the point (pixels, origin bottom-left), or none.</summary>
    public static UiButton? ButtonAt(World world, Vector2 point)
    {
        var order = orderScratch ??= [];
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
