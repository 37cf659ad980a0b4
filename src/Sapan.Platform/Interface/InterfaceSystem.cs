using System.Numerics;
using System.Runtime.InteropServices;
using Sapan.Platform.Collections;
using Sapan.Platform.Hosting;
using Sapan.Platform.SceneGraph;

namespace Sapan.Platform.Interface;

/// <summary>
/// The interface of one scene load. Once a frame before the components' updates it gives the pointer to
/// the control under it (laying the canvases out first when there is input); at the end of the frame it
/// lays them out and lists what the window draws. Draw order: canvases by sorting order (then the order they came
/// in), and under each one parents before children, children in sibling order. Touches go the other
/// way: the top-most graphic that catches touches takes the touch, and the control on its object or
/// above it (if any) acts, so a full-screen blocker image swallows every touch under it.
/// </summary>
public sealed partial class InterfaceSystem : SceneSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _rootCanvases = [];
    private readonly List<Graphic> _draw = [];
    private readonly List<WorldText> _worldTexts = [];
    private long _nextRegistration;

    /// <summary>
    /// Every text's letters drawn this much bigger (the player's text size; 1 as authored). A text keeps
    /// its box, and the window shrinks letters that would not fit it, so nothing grows past its place.
    /// </summary>
    public float textScale = 1f;

    /// <summary>The graphics to draw this frame, bottom first, as of the last layout.</summary>
    public ReadOnlySpan<Graphic> DrawList => CollectionsMarshal.AsSpan(_draw);

    /// <summary>The enabled world-space texts (name tags), in the order they were enabled.</summary>
    public ListView<WorldText> WorldTexts => new(_worldTexts);

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public ListView<Canvas> Canvases => new(_canvases);

    internal void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.registration = _nextRegistration++;
        _canvases.Add(c);
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    internal void Add(WorldText t)
    {
        if (!_worldTexts.Contains(t)) _worldTexts.Add(t);
    }

    internal void Remove(WorldText t) => _worldTexts.Remove(t);

    /// <summary>Lays the interface out now (the frame does it at its end, and before the updates when there is input).</summary>
    public void Refresh() => Layout();

    protected internal override void BeforeUpdate(float dt)
    {
        // Touches and typing are tested against a fresh layout, since physics callbacks may have opened
        // a panel since the last one; a frame with no input keeps the end-of-frame layout.
        if (Engine.Input.Events.Count > 0) Layout();
        HandlePointer();
        HandleFocus();
        HandleTyping();
    }

    protected internal override void EndFrame()
    {
        Layout();
        PlaceFocusFrame();
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _rootCanvases.Clear();
        _draw.Clear();
        _worldTexts.Clear();
        _pressed = null;
        _focused = null;
        _focusedControl = null;
        _candidates.Clear();
        base.Dispose();
    }

    /// <summary>The top-most graphic that catches touches at a screen point, as of the last layout; null for none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var g = _draw[i];
            if (!g.raycastOpen || g.IsDestroyed) continue;
            var rt = g.rectTransform;
            if (rt != null && rt.Contains(screenPoint)) return g;
        }
        return null;
    }

    /// <summary>Whether a screen point is over a graphic that catches touches.</summary>
    public bool IsPointerOverInterface(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>Whether the pointer is over a graphic that catches touches now.</summary>
    public bool IsPointerOverInterface() => Raycast(Engine.Input.pointerPosition) != null;
}
