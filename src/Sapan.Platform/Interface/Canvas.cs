using System.Numerics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// The root of a screen-space interface, drawn over the 3D scene. Its rect covers the whole screen;
/// screen points have their origin at the bottom-left. With <see cref="CanvasScaleMode.ScaleWithScreenHeight"/>
/// the canvas is laid out for the portrait reference screen and scaled to the real one; with
/// <see cref="CanvasScaleMode.ConstantPixelSize"/> (the default) a unit is a pixel and whoever built the
/// panels for the reference screen scales them (the game controller does, by screen height / 2160).
/// Canvases draw in <see cref="sortingOrder"/>, lower first; elements under one draw parents first,
/// then children in sibling order.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 2160);

    /// <summary>Drawn above canvases with a lower order; touched first, too.</summary>
    public int sortingOrder;

    public CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The screen the interface is authored for, in pixels (portrait 1080 × 2160).</summary>
    public Vector2 referenceResolution = ReferenceResolution;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScaleFactor = 1f;

    [NotCopied] private RectTransform? _rect;
    [NotCopied] internal long registration;

    /// <summary>Pixels per canvas unit on the current screen.</summary>
    public float scaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ScaleWithScreenHeight)
                return referenceResolution.Y > 0 ? Scene.Engine.Screen.height / referenceResolution.Y : 1f;
            return constantScaleFactor > 0 ? constantScaleFactor : 1f;
        }
    }

    /// <summary>The canvas's own size in canvas units: the screen divided by <see cref="scaleFactor"/>.</summary>
    public Vector2 size
    {
        get
        {
            var screen = Scene.Engine.Screen;
            return new Vector2(screen.width, screen.height) / scaleFactor;
        }
    }

    /// <summary>The canvas's rect transform, added when the object has none.</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            _rect = GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>True for a canvas with no canvas above it: the ones laid out on the screen.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (Of(t.SceneObject) != null) return false;
            return true;
        }
    }

    /// <summary>The object's canvas, as GetComponent finds it, with a plain type test (asked up every element's chain).</summary>
    internal static Canvas? Of(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && !c.IsDestroyed) return c;
        return null;
    }

    protected internal override void Awake() => _ = rectTransform;
    protected internal override void OnEnable() => Scene.GetSystem<InterfaceSystem>().Add(this);
    protected internal override void OnDisable() => Scene.FindSystem<InterfaceSystem>()?.Remove(this);
}
