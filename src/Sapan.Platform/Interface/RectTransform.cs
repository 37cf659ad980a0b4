using System.Numerics;

namespace Sapan.Platform;

/// <summary>
/// Where an interface element sits in its parent's rect: anchors (fractions of the parent rect), a
/// pivot (fraction of its own rect), the pivot's offset from the anchors and the size beyond them.
/// The object's local scale scales the element about its pivot, and its children with it.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span, in this element's units.</summary>
    public Vector2 sizeDelta = new(100, 100);

    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>The element's rect on the screen, in pixels with the origin at the bottom-left.</summary>
    public (Vector2 min, Vector2 size) screenRect
    {
        get
        {
            Rect(out var min, out var size, out _);
            return (min, size);
        }
    }

    /// <summary>The product of the local scales from the canvas down to this element.</summary>
    public Vector2 screenScale
    {
        get
        {
            Rect(out _, out _, out var s);
            return s;
        }
    }

    public bool Contains(Vector2 screenPoint)
    {
        Rect(out var min, out var size, out _);
        var d = screenPoint - min;
        return d.X >= 0 && d.Y >= 0 && d.X <= size.X && d.Y <= size.Y;
    }

    private void Rect(out Vector2 min, out Vector2 size, out Vector2 scale)
    {
        var parent = transform.parent?.SceneObject.GetComponent<RectTransform>();
        Vector2 pMin, pSize, pScale;
        if (parent == null || GetComponent<Canvas>() != null)
        {
            pMin = Vector2.Zero;
            var screen = Scene.Engine.Screen;
            pSize = new Vector2(screen.width, screen.height);
            pScale = Vector2.One;
            if (GetComponent<Canvas>() != null)
            {
                min = pMin;
                size = pSize;
                scale = pScale;
                return;
            }
        }
        else
        {
            parent.Rect(out pMin, out pSize, out pScale);
        }
        var aMin = pMin + anchorMin * pSize;
        var aMax = pMin + anchorMax * pSize;
        var reference = Vector2.Lerp(aMin, aMax, pivot);
        var pivotPos = reference + anchoredPosition * pScale;
        scale = pScale * new Vector2(transform.localScale.X, transform.localScale.Y);
        size = (anchorMax - anchorMin) * pSize + sizeDelta * scale;
        min = pivotPos - pivot * size;
    }
}
