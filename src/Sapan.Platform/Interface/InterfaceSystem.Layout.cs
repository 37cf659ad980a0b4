/*
 * Lays out the interface: works out where each element of the active canvases lands on the screen
 * and which colour it is drawn with. Layout gathers the root canvases in drawing order,
 * LayoutCanvas sets up one of them, and Visit goes down its objects, handing group alpha and locks
 * from parent to child. Fill writes the results onto each graphic as it joins _draw, parents
 * before children, the list the focus code later searches for controls. Elements are stamped with
 * _pass, so tints and field marks left by an earlier layout are told apart without being reset.
 */
using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

public sealed partial class InterfaceSystem
{
    /// <summary>
    /// Raised before anything is stamped, so the first layout is 1 and a fresh graphic's tintPass
    /// of -1 matches no layout.
    /// </summary>
    private long _pass;

    private void Layout()
    {
        _pass++;
        _draw.Clear();
        _rootCanvases.Clear();
        // A canvas below another is not listed here; Visit reaches it as an ordinary object of its
        // root canvas, and its graphics carry that root as their canvas.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas) InsertByOrder(c);
        }
        var screen = Engine.Screen;
        var screenSize = new Vector2(screen.width, screen.height);
        for (int i = 0; i < _rootCanvases.Count; i++) LayoutCanvas(_rootCanvases[i], screenSize);
        for (int i = 0; i < _worldTexts.Count; i++)
        {
            var w = _worldTexts[i];
            w.displayText = w.text ?? "";
            w.drawColor = w.color;
            w.caretIndex = -1;
        }
    }

    // Few canvases: an insertion keeps them sorted without a comparer object.
    private void InsertByOrder(Canvas c)
    {
        int at = _rootCanvases.Count;
        // Walks back from the end past canvases that belong later. With orders 0 and 5 listed, a
        // new 0 registered after the first stops at index 1, between them.
        while (at > 0)
        {
            var prev = _rootCanvases[at - 1];
            if (prev.sortingOrder < c.sortingOrder || (prev.sortingOrder == c.sortingOrder && prev.registration < c.registration)) break;
            at--;
        }
        _rootCanvases.Insert(at, c);
    }

    private void LayoutCanvas(Canvas canvas, Vector2 screenSize)
    {
        float s = canvas.scaleFactor;
        var size = screenSize / s;
        var rt = canvas.rectTransform;
        var t = canvas.transform;
        // A top-level canvas stands where its pixels are, so world positions below it read as screen points.
        if (t.parent == null)
        {
            var centre = new Vector3(screenSize * 0.5f, 0);
            if (t.localPosition != centre) t.localPosition = centre;
            var scale = new Vector3(s, s, s);
            if (t.localScale != scale) t.localScale = scale;
            if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        }
        var rect = new Rect(-0.5f * size, size);
        // Takes canvas units, with the origin in the middle, to pixels from the bottom-left. On a
        // 1920 × 1080 screen with s = 0.5 the canvas is 3840 × 2160 units, and its corner (-1920,
        // -1080) lands on pixel (0, 0).
        var m = Matrix4x4.CreateScale(s, s, 1) * Matrix4x4.CreateTranslation(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0);
        rt.layoutRect = rect;
        rt.toScreen = m;
        rt.layoutPass = _pass;
        _screenRect = new Rect(Vector2.Zero, screenSize);
        Visit(canvas.sceneObject, rect, rect, m, 1f, true, true, canvas);
    }

    // The screen in pixels, for the elements that cover it whole.
    private Rect _screenRect;

    // rect is what the object's graphics fill; childrenRect is what its children are placed in (the
    // same but for an element that covers the screen, whose children keep their authored places).
    private void Visit(SceneObject obj, Rect rect, Rect childrenRect, Matrix4x4 toScreen, float alpha, bool blocks, bool interactable, Canvas canvas)
    {
        var components = obj.Components;
        // Groups and controls first, so that graphics on the same object see their alpha and tint.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.enabled) continue;
            if (c is CanvasGroup group)
            {
                // These are the call's own copies, so a group affects this object and its branch
                // but not its siblings. Alphas multiply (0.5 inside 0.5 gives 0.25), and an inner
                // group cannot reopen what an outer one closed.
                alpha *= group.alpha;
                blocks &= group.blocksRaycasts;
                interactable &= group.interactable;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Selectable sel || sel.IsDestroyed || !sel.enabled) continue;
            sel.groupsAllow = interactable;
            var target = sel.TargetOrOwn;
            if (target != null)
            {
                // The target may sit on another object. Fill takes the tint only if this stamp is
                // there when the walk reaches that graphic.
                target.tint = sel.CurrentTint;
                target.tintPass = _pass;
            }
            if (sel is InputField field && field.textComponent is { } shown) MarkFieldText(field, shown);
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed || !g.enabled || g is WorldText) continue;
            Fill(g, rect, toScreen, alpha, blocks, canvas);
            _draw.Add(g);
        }

        var tr = obj.transform;
        for (int i = 0; i < tr.childCount; i++)
        {
            var child = tr.GetChild(i).SceneObject;
            if (!child.activeSelf || child.IsDestroyed) continue;
            var crt = RectOf(child);
            // A child without a rect transform hands its parent's rect on to its own children,
            // though its transform still moves, turns and scales them.
            Rect childRect = childrenRect;
            if (crt != null)
            {
                crt.Place(childrenRect);
                childRect = crt.OwnRect(childrenRect);
            }
            var ct = child.transform;
            // Read after Place, so the matrix uses the position as Place leaves it.
            var lp = ct.localPosition;
            var place = new Vector2(lp.X, lp.Y);
            var local = crt != null ? crt.LocalLayoutMatrix(ct.localScale, ct.localRotation, place) : LocalMatrix(ct.localScale, ct.localRotation, place);
            // Row-vector order: the child's own matrix applies first, then its parent's way to the
            // screen.
            var childToScreen = local * toScreen;
            var ownRect = crt is { coversScreen: true } ? RectTransform.Covering(_screenRect, childToScreen, childRect) : childRect;
            if (crt != null)
            {
                crt.layoutRect = ownRect;
                crt.toScreen = childToScreen;
                crt.layoutPass = _pass;
            }
            Visit(child, ownRect, childRect, childToScreen, alpha, blocks, interactable, canvas);
        }
    }

    /// <summary>An element's matrix in its parent's units: its scale, its turn, then its place in the plane (its depth left out).</summary>
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion turn, Vector2 place) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(place.X, place.Y, 0);

    // The object's rect transform, as GetComponent finds it, without the generic look-up's type test per
    // component: the layout asks it of every element every frame, and an element's rect of each one above it.
    internal static RectTransform? RectOf(SceneObject obj)
    {
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is RectTransform r && !r.IsDestroyed) return r;
        return null;
    }

    /// <summary>
    /// Leaves the placeholder and caret on the text for Fill, which uses them only when fieldPass
    /// is the current pass.
    /// </summary>
    private void MarkFieldText(InputField field, Text shown)
    {
        shown.fieldPass = _pass;
        shown.placeholderShown = field.text.Length == 0 && !field.isFocused && field.placeholder.Length > 0 ? field.placeholder : null;
        int caret = -1;
        if (field.isFocused)
        {
            float phase = (Engine.Time.unscaledTime - field.focusTime) * field.caretBlinkRate;
            // The caret shows in the first half of each blink, starting at focusTime: at 0.85
            // blinks a second, about 0.59 s on and 0.59 s off. A rate of zero or less keeps it on.
            if (field.caretBlinkRate <= 0 || phase - MathF.Floor(phase) < 0.5f) caret = field.caretPosition;
        }
        shown.caretShown = caret;
    }

    private void Fill(Graphic g, Rect rect, Matrix4x4 m, float alpha, bool blocks, Canvas canvas)
    {
        var color = g.tintPass == _pass ? g.color * g.tint : g.color;
        // The length of a matrix row gives the scale whatever the turn in the plane: scale 2
        // turned by 90° has M11 = 0 and M12 = 2, so scaleX is 2 and the rotation below 90.
        float scaleX = new Vector2(m.M11, m.M12).Length();
        float scaleY = new Vector2(m.M21, m.M22).Length();
        g.canvas = canvas;
        g.screenCenter = Vector2.Transform(rect.center, m);
        g.screenSize = new Vector2(rect.width * scaleX, rect.height * scaleY);
        g.screenRotation = MathF.Atan2(m.M12, m.M11) * Rotation.Rad2Deg;
        g.pixelScale = scaleY;
        g.raycastOpen = blocks && g.raycastTarget;
        if (g is Text text)
        {
            bool field = text.fieldPass == _pass;
            string? placeholder = field ? text.placeholderShown : null;
            text.displayText = placeholder ?? text.text ?? "";
            text.caretIndex = field ? text.caretShown : -1;
            if (placeholder != null) color = color with { a = color.a * 0.5f };
            text.pixelFontSize = text.fontSize * scaleY * textScale;
            text.pixelOutlineWidth = text.outline ? text.outlineWidth * scaleY : 0f;
        }
        // Group alpha comes last, on top of the placeholder's fade: a colour alpha of 0.8 halved
        // for a placeholder, in a group at 0.5, draws at 0.2.
        g.drawColor = color with { a = color.a * alpha };
    }
}
