using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// Where an interface element sits in its parent's rect: anchors (fractions of the parent rect), a
/// pivot (fraction of its own rect), the pivot's offset from the anchors' reference point
/// (<see cref="anchoredPosition"/>) and the size beyond the anchors' span (<see cref="sizeDelta"/>).
/// The object's transform carries the rest: its local scale and z rotation act about the pivot and on
/// the children. The transform's local position follows the anchored position (a write to either shows
/// in the other), so a panel can be moved either way.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // The local position this rect last wrote; any other value was written by someone else.
    private Vector2 _writtenLocal;
    private bool _hasWritten;

    // Worked out by the interface's layout pass.
    [NotCopied] internal Rect layoutRect;
    [NotCopied] internal Matrix4x4 toScreen = Matrix4x4.Identity;
    [NotCopied] internal long layoutPass = -1;

    // The element's own matrix in its parent's units (scale, turn, then the place in the plane), kept with
    // the pose it was made from: most elements stand still from one layout to the next.
    [NotCopied] private Matrix4x4 _localMatrix;
    [NotCopied] private Vector3 _localMatrixScale;
    [NotCopied] private Quaternion _localMatrixTurn;
    [NotCopied] private Vector2 _localMatrixPlace;
    [NotCopied] private bool _localMatrixMade;

    /// <summary>The layout's matrix of this element from its local pose, worked out again only when that pose changed (bit for bit).</summary>
    internal Matrix4x4 LocalLayoutMatrix(Vector3 scale, Quaternion turn, Vector2 place)
    {
        if (!_localMatrixMade || !BitExact.Same(scale, _localMatrixScale) || !BitExact.Same(turn, _localMatrixTurn)
            || !BitExact.Same(place.X, _localMatrixPlace.X) || !BitExact.Same(place.Y, _localMatrixPlace.Y))
        {
            _localMatrix = InterfaceSystem.LocalMatrix(scale, turn, place);
            _localMatrixScale = scale;
            _localMatrixTurn = turn;
            _localMatrixPlace = place;
            _localMatrixMade = true;
        }
        return _localMatrix;
    }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { var p = anchoredPosition; _anchorMin = value; anchoredPosition = p; }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { var p = anchoredPosition; _anchorMax = value; anchoredPosition = p; }
    }

    /// <summary>The point of the element's own rect that sits at the anchored position, as fractions of its size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set { var p = anchoredPosition; _pivot = value; anchoredPosition = p; }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            AdoptLocalWrite(ParentRect());
            return _anchoredPosition;
        }
        set
        {
            _anchoredPosition = value;
            WriteLocal(AnchorReference(ParentRect()) + value);
        }
    }

    /// <summary>Size beyond the anchors' span, in this element's units.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>
    /// The element's rect covers the whole screen, whatever its anchors, size and the scale and place
    /// of the panels above it: a veil or a touch blocker that must hide and catch everything behind a
    /// panel in a window of any shape. Its children keep their places in the rect its anchors and size give.
    /// </summary>
    public bool coversScreen;

    /// <summary>The object's local scale (the same as its transform's).</summary>
    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    /// <summary>The element's own rect in its own units, relative to its pivot.</summary>
    public Rect rect => OwnRect(ParentRect());

    /// <summary>The element's rect on the screen after the last layout: pixels, origin bottom-left, the bounds of its corners.</summary>
    public Rect screenRect
    {
        get
        {
            GetScreenCorners(out var a, out var b, out var c, out var d);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new Rect(min, max - min);
        }
    }

    /// <summary>Screen pixels per unit of this element along its x and y, after the last layout.</summary>
    public Vector2 screenScale => new(new Vector2(toScreen.M11, toScreen.M12).Length(), new Vector2(toScreen.M21, toScreen.M22).Length());

    /// <summary>The element's turn on the screen in degrees, anticlockwise.</summary>
    public float screenRotation => MathF.Atan2(toScreen.M12, toScreen.M11) * Rotation.Rad2Deg;

    /// <summary>The pivot on the screen after the last layout.</summary>
    public Vector2 screenPivot => new(toScreen.M41, toScreen.M42);

    /// <summary>Corners on the screen after the last layout: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
    {
        var r = layoutRect;
        bottomLeft = ToScreen(new Vector2(r.xMin, r.yMin));
        topLeft = ToScreen(new Vector2(r.xMin, r.yMax));
        topRight = ToScreen(new Vector2(r.xMax, r.yMax));
        bottomRight = ToScreen(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>The four corners into <paramref name="corners"/> (bottom-left, top-left, top-right, bottom-right), on a screen-space canvas in screen pixels.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        GetScreenCorners(out var a, out var b, out var c, out var d);
        corners[0] = a.XY0(); corners[1] = b.XY0(); corners[2] = c.XY0(); corners[3] = d.XY0();
    }

    /// <summary>True when the screen point falls in the element's rect as last laid out (turns and scales included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (layoutPass < 0 || !Matrix4x4.Invert(toScreen, out var inverse)) return false;
        var local = Vector2.Transform(screenPoint, inverse);
        return layoutRect.Contains(local);
    }

    /// <summary>A screen point in this element's own units, relative to its pivot; false when the element is flat.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(toScreen, out var inverse)) { local = default; return false; }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    private Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, toScreen);

    // ---- Layout arithmetic ----

    internal Rect OwnRect(Rect parentRect)
    {
        var size = (_anchorMax - _anchorMin) * parentRect.size + _sizeDelta;
        return new Rect(-_pivot * size, size);
    }

    internal Vector2 AnchorReference(Rect parentRect) =>
        parentRect.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));

    /// <summary>A local position written by someone else (an animation, the game) moves the anchored position with it.</summary>
    internal void AdoptLocalWrite(Rect parentRect)
    {
        if (!_hasWritten) return;
        var lp = transform.localPosition;
        if (lp.X == _writtenLocal.X && lp.Y == _writtenLocal.Y) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parentRect);
        _writtenLocal = new Vector2(lp.X, lp.Y);
    }

    /// <summary>Puts the transform's local position where the anchors and anchored position say.</summary>
    internal void Place(Rect parentRect)
    {
        AdoptLocalWrite(parentRect);
        WriteLocal(AnchorReference(parentRect) + _anchoredPosition);
    }

    private void WriteLocal(Vector2 local)
    {
        var t = transform;
        var lp = t.localPosition;
        if (lp.X != local.X || lp.Y != local.Y) t.localPosition = new Vector3(local, lp.Z);
        _writtenLocal = local;
        _hasWritten = true;
    }

    /// <summary>The parent's rect in the parent's units, worked out up the chain (the canvas gives the screen).</summary>
    internal Rect ParentRect()
    {
        var parent = transform.parent;
        if (parent == null) return default;
        var prt = InterfaceSystem.RectOf(parent.SceneObject);
        return prt == null ? default : prt.SelfRect();
    }

    private Rect SelfRect()
    {
        var canvas = Canvas.Of(sceneObject);
        if (canvas != null && canvas.isRootCanvas)
        {
            var size = canvas.size;
            return new Rect(-0.5f * size, size);
        }
        return OwnRect(ParentRect());
    }

    /// <summary>
    /// The rect, in this element's units, that covers the screen rect <paramref name="screen"/> seen
    /// through <paramref name="toScreenMatrix"/>: the bounds of the screen's corners brought back here.
    /// </summary>
    internal static Rect Covering(Rect screen, Matrix4x4 toScreenMatrix, Rect fallback)
    {
        if (!Matrix4x4.Invert(toScreenMatrix, out var inverse)) return fallback;
        var a = Vector2.Transform(new Vector2(screen.xMin, screen.yMin), inverse);
        var b = Vector2.Transform(new Vector2(screen.xMin, screen.yMax), inverse);
        var c = Vector2.Transform(new Vector2(screen.xMax, screen.yMax), inverse);
        var d = Vector2.Transform(new Vector2(screen.xMax, screen.yMin), inverse);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min, max - min);
    }
}
