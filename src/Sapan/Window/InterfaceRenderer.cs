using System.Numerics;
using Raylib_cs;
using Sapan.Platform.Diagnostics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using GameCamera = Sapan.Platform.Rendering.Camera;
using GameColor = Sapan.Platform.Mathematics.Color;
using Image = Sapan.Platform.Interface.Image;

namespace Sapan.Window;

/// <summary>
/// Draws the interface over the 3D scene: the interface system's draw list in its order (canvases by
/// sorting order, parents before children), then the name tags that stand in the world. Text uses the
/// TrueType font built into the game, or raylib's own font should that fail.
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    private const int FontBaseSize = 64;
    private static readonly Rect Whole = new(0, 0, 1, 1);

    private readonly Font _font;
    private readonly bool _ownFont;
    private readonly ScreenPainter _painter;

    // The boxes a name tag must keep clear of this frame, gathered once for all the tags.
    private readonly List<Rect> _solid = [];

    // What lies under a folded veil, drawn as the veil would have left it: each colour mixed towards the
    // veil's by its alpha, the coverage as it was. Over the veiled ground that gives the same pixels as
    // drawing the thing and then the veil over both.
    private const string VeiledFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, veil.rgb, veil.a), c.a);
        }
        """;

    private readonly Shader _veiled;
    private readonly int _veilAt;

    /// <summary>Whether a disc is drawn only where what follows it leaves it showing (<see cref="DrawDisc"/>); for comparing the two.</summary>
    internal bool CutCoveredDiscs { get; set; } = true;

    /// <summary>The painter of the interface's shapes and letters, shared with what draws over it (the adverts).</summary>
    internal ScreenPainter Painter => _painter;

    /// <summary>The font's letters drawn ahead, on another thread (<see cref="Prepare"/>); else they are drawn here.</summary>
    public InterfaceRenderer(TextureCache textures, Logger log, Task<PreparedFont>? prepared = null)
    {
        _font = (prepared?.GetAwaiter().GetResult() ?? Prepare()).Upload();
        _ownFont = Raylib.IsFontValid(_font) && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        if (!_ownFont)
        {
            log.Write(LogLevel.Warning, "the game's font could not be made; using raylib's own font");
            _font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            log.Write(LogLevel.Info, "interface font: DejaVu Sans Bold, built into the game");
        }
        _painter = new ScreenPainter(textures, _font);
        _veiled = Raylib.LoadShaderFromMemory(null, VeiledFragment);
        _veilAt = Raylib.GetShaderLocation(_veiled, "veil");
    }

    /// <summary>
    /// The first full-screen veil of the draw list: a plain, unturned, translucent rect over the whole
    /// screen, which darkens everything drawn before it. Null when there is none.
    /// </summary>
    public Image? FullScreenVeil(Engine engine)
    {
        if (!engine.HasScene || engine.Scene.FindSystem<InterfaceSystem>() is not { } ui) return null;
        float w = engine.Screen.width, h = engine.Screen.height;
        foreach (var g in ui.DrawList)
        {
            if (g.IsDestroyed || g is not Image image) continue;
            var r = image.screenRect;
            var c = image.drawColor;
            if (c.a <= 0.001f || c.a >= 0.999f || image.sprite is { } sprite && (sprite.texture != null || sprite.round || sprite.ring)) continue;
            if (image.screenRotation != 0f || image.drawFill < 0.999f) continue;
            if (r.xMin <= 0f && r.yMin <= 0f && r.xMax >= w && r.yMax >= h) return image;
        }
        return null;
    }

    /// <param name="folded">A full-screen veil (<see cref="FullScreenVeil"/>) the scene was already darkened by
    /// as it was copied to the window: it is not drawn, and what comes before it is drawn as it would show under it.</param>
    public void Draw(Engine engine, Image? folded = null)
    {
        if (!engine.HasScene || engine.Scene.FindSystem<InterfaceSystem>() is not { } ui) return;
        _painter.Begin(engine.Screen.height);

        // On a HiDPI screen raylib's 2D space is in window points; the interface is laid out in pixels.
        float k = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetRenderWidth());
        bool scaled = MathF.Abs(k - 1f) > 1e-3f;
        if (scaled)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Scalef(k, k, 1f);
        }
        Rlgl.DisableBackfaceCulling();

        bool veiled = folded != null;
        if (veiled)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(_veiled);
            Raylib.SetShaderValue(_veiled, _veilAt, VeilUniform(folded!), ShaderUniformDataType.Vec4);
            _painter.Veiled = true;
        }
        DrawWorldTexts(ui, engine);
        var list = ui.DrawList;
        for (int i = 0; i < list.Length; i++)
        {
            var g = list[i];
            if (g.IsDestroyed) continue;
            if (veiled && ReferenceEquals(g, folded))
            {
                Raylib.EndShaderMode();
                veiled = _painter.Veiled = false;
                continue;
            }
            switch (g)
            {
                case Image image when CutCoveredDiscs && PlainDisc(image): DrawDisc(list, i, image); break;
                case Image image: DrawImage(image); break;
                case WorldText: break;
                case Text text: DrawText(text); break;
            }
        }

        if (veiled) Raylib.EndShaderMode();
        _painter.Veiled = false;
        if (ui.focusRect is { } focus) DrawFocus(focus, engine.Screen.height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (scaled) Rlgl.PopMatrix();
    }

    /// <summary>A veil's colour as the GL programs take it: the 8-bit colour it would be drawn in, in fractions.</summary>
    internal static Vector4 VeilUniform(Image veil)
    {
        var c = GlSpace.Color(veil.drawColor);
        return new Vector4(c.R, c.G, c.B, c.A) / 255f;
    }

    /// <summary>The keys' and pads' focus: a thick light frame with a dark edge on both sides, clear on any ground.</summary>
    private void DrawFocus(Rect r, int screenHeight)
    {
        float w = MathF.Max(4f, screenHeight / 270f);
        Frame(r, w * 2.2f, new GameColor(0.02f, 0.02f, 0.05f, 1f));
        Frame(r, w, new GameColor(1f, 0.9f, 0.2f, 1f));
    }

    private void Frame(Rect r, float w, GameColor c)
    {
        var whole = new Rect(0, 0, 1, 1);
        var min = r.min - new Vector2(w * 0.5f);
        var max = r.max + new Vector2(w * 0.5f);
        float cx = (min.X + max.X) * 0.5f, cy = (min.Y + max.Y) * 0.5f, width = max.X - min.X, height = max.Y - min.Y;
        _painter.Quad(new(cx, max.Y - w * 0.5f), new(width, w), 0, whole, null, whole, c);
        _painter.Quad(new(cx, min.Y + w * 0.5f), new(width, w), 0, whole, null, whole, c);
        _painter.Quad(new(min.X + w * 0.5f, cy), new(w, height), 0, whole, null, whole, c);
        _painter.Quad(new(max.X - w * 0.5f, cy), new(w, height), 0, whole, null, whole, c);
    }

    // A round, untextured picture drawn as a whole disc or a sector from straight up, and drawn at all.
    private static bool PlainDisc(Image image) =>
        image.sprite is { texture: null, round: true, ring: false } && image.drawColor.a > 0.001f && image.drawFill > 0f
        && image.screenSize is { X: > 0, Y: > 0 } s && MathF.Abs(s.X - s.Y) < 0.5f;

    private static bool Opaque(Graphic g) => GlSpace.Color(g.drawColor).A == 255;

    /// <summary>
    /// A disc drawn only where what comes after it in the draw list leaves it showing: a stack of sectors
    /// from straight up on the same circle (a dial) shows each only past the widest one over it, a whole
    /// disc over its middle leaves a ring, and a plain rect over its lower or upper half hides that half.
    /// Software GL shades every pixel of every layer, and a dial's layers cover its disc six times over.
    /// </summary>
    private void DrawDisc(ReadOnlySpan<Graphic> list, int index, Image disc)
    {
        var centre = disc.screenCenter;
        float radius = disc.screenSize.X * 0.5f, fill = MathF.Min(1f, disc.drawFill);
        bool whole = fill >= 0.999f;
        float covered = 0f, rimFrom = radius, hole = 0f;
        bool lower = false, upper = false;
        for (int j = index + 1; j < list.Length; j++)
        {
            if (list[j] is not Image over || over.IsDestroyed || !Opaque(over) || over.drawFill <= 0f) continue;
            if (PlainDisc(over))
            {
                if (Vector2.DistanceSquared(over.screenCenter, centre) > 1e-4f) continue;
                float r = over.screenSize.X * 0.5f, f = MathF.Min(1f, over.drawFill);
                bool overWhole = f >= 0.999f;
                if (MathF.Abs(r - radius) < 0.01f)
                {
                    covered = MathF.Max(covered, f);
                    // The same circle's polygon with other corners leaves slivers of this one at the rim.
                    if (!(whole && overWhole)) rimFrom = MathF.Min(rimFrom, r * MathF.Cos(MathF.PI / (overWhole ? 36 : 48)) - 0.5f);
                }
                else if (r < radius && overWhole) hole = MathF.Max(hole, r * MathF.Cos(MathF.PI / 36) - 0.5f);
            }
            else if (over.sprite is not { texture: not null } and not { round: true } and not { ring: true }
                && over.screenRotation == 0f && over.drawFill >= 0.999f)
            {
                var b = over.screenRect;
                if (b.xMin > centre.X - radius || b.xMax < centre.X + radius) continue;
                lower |= b.yMin <= centre.Y - radius && b.yMax >= centre.Y - 1e-3f;
                upper |= b.yMax >= centre.Y + radius && b.yMin <= centre.Y + 1e-3f;
            }
        }
        Span<Vector2> arcs = stackalloc Vector2[2];
        Span<Vector2> rims = stackalloc Vector2[2];
        int n = VisibleArcs(covered, whole ? 1f : fill, lower, upper, arcs);
        int m = rimFrom < radius ? VisibleArcs(0f, MathF.Min(covered, whole ? 1f : fill), lower, upper, rims) : 0;
        // Each wedge reaches half a degree under what covers its sides: two fans meeting on one ray from
        // corners of their own may leave a pixel on it to neither, and any more of the disc's own polygon
        // drawn under an opaque cover changes no pixel.
        const float under = 0.5f / 360f;
        for (int k = 0; k < n; k++) arcs[k] = new Vector2(MathF.Max(0f, arcs[k].X - under), MathF.Min(whole ? 1f : fill, arcs[k].Y + under));
        for (int k = 0; k < m; k++) rims[k] = new Vector2(MathF.Max(0f, rims[k].X - under), MathF.Min(whole ? 1f : fill, rims[k].Y + under));
        _painter.DiscPart(centre, radius, fill, arcs[..n], rims[..m], rimFrom, MathF.Max(0f, hole), disc.drawColor);
    }

    /// <summary>
    /// The wedges of <paramref name="from"/>..<paramref name="to"/> (fractions of a turn clockwise from
    /// straight up) left when the lower half (a quarter to three quarters) or the upper half is hidden; at most two.
    /// </summary>
    internal static int VisibleArcs(float from, float to, bool lowerHidden, bool upperHidden, Span<Vector2> into)
    {
        if (to - from <= 1e-5f || lowerHidden && upperHidden) return 0;
        int n = 0;
        if (upperHidden) Add(MathF.Max(from, 0.25f), MathF.Min(to, 0.75f), into, ref n);
        else if (lowerHidden)
        {
            Add(from, MathF.Min(to, 0.25f), into, ref n);
            Add(MathF.Max(from, 0.75f), to, into, ref n);
        }
        else Add(from, to, into, ref n);
        return n;

        static void Add(float a, float b, Span<Vector2> into, ref int n)
        {
            if (b - a > 1e-5f) into[n++] = new Vector2(a, b);
        }
    }

    private void DrawImage(Image image)
    {
        var color = image.drawColor;
        var size = image.screenSize;
        if (color.a <= 0.001f || size.X <= 0 || size.Y <= 0) return;
        float fill = image.drawFill;
        if (fill <= 0f) return;
        var centre = image.screenCenter;
        var sprite = image.sprite;
        var texture = sprite?.texture;

        if (texture == null && sprite is { ring: true }) { _painter.Ring(centre, size, fill, color); return; }
        if (texture == null && sprite is { round: true }) { _painter.Disc(centre, size, fill, color); return; }

        if (texture != null && image.preserveAspect && sprite!.pixelSize is { X: > 0, Y: > 0 } px)
        {
            float s = MathF.Min(size.X / px.X, size.Y / px.Y);
            size = px * s;
        }
        var uv = Whole;
        if (texture != null && sprite!.textureRect is { } tr)
            uv = new Rect(tr.x / texture.width, tr.y / texture.height, tr.width / texture.width, tr.height / texture.height);

        if (image.filled && image.fillMethod == FillMethod.Radial360 && fill < 0.999f)
        {
            // From the origin's side (bottom, right, top, left), clockwise unless told otherwise.
            float start = image.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
            float sweep = 360f * fill * (image.fillClockwise ? -1f : 1f);
            _painter.Pie(centre, size, image.screenRotation, start, sweep, texture, uv, color);
            return;
        }
        var part = Whole;
        if (image.filled && fill < 0.999f)
        {
            part = (image.fillMethod, image.fillOrigin) switch
            {
                (FillMethod.Vertical, 1) => new Rect(0, 1 - fill, 1, fill),
                (FillMethod.Vertical, _) => new Rect(0, 0, 1, fill),
                (_, 1) => new Rect(1 - fill, 0, fill, 1),
                _ => new Rect(0, 0, fill, 1),
            };
        }
        _painter.Quad(centre, size, image.screenRotation, part, texture, uv, color);
    }

    private void DrawText(Text text)
    {
        _painter.Text(text.displayText, text.screenRect, Align(text.alignment), text.pixelFontSize, text.drawColor,
            text.pixelOutlineWidth, text.outlineColor, text.caretIndex);
    }

    // Name tags: placed where the camera sees their world point, sized by their distance.
    private void DrawWorldTexts(InterfaceSystem ui, Engine engine)
    {
        var tags = ui.WorldTexts;
        if (tags.Count == 0 || engine.Scene.FindSystem<RenderSystem>()?.MainCamera is not GameCamera cam) return;
        float pixelsPerUnitAtOne = engine.Screen.height / (2f * MathF.Tan(cam.fieldOfView * 0.5f * Rotation.Deg2Rad));
        float screenHeight = engine.Screen.height;
        bool solidGathered = false;
        for (int i = 0; i < tags.Count; i++)
        {
            var t = tags[i];
            if (!t.isActiveAndEnabled || t.text.Length == 0) continue;
            var s = cam.WorldToScreenPoint(t.worldPosition);
            if (s.Z <= cam.nearClipPlane) continue;
            float px = t.worldLineHeight * pixelsPerUnitAtOne / s.Z;
            if (px < 4f) continue;
            float outline = t.outline ? MathF.Max(1f, t.outlineWidth * px / MathF.Max(1f, t.fontSize)) : 0f;
            // Above or below the screen, outline and all: nothing of it would show, so it is neither measured nor drawn.
            float reach = px * 0.5f + outline + 1f;
            if (s.Y + reach < 0f || s.Y - reach > screenHeight) continue;
            float width = _painter.Measure(t.text, px, px * 0.02f);
            if (TagBox(s.X, s.Y, width + 2f * outline, px, engine.Screen.width) is not { } outer) continue;
            var box = new Rect(outer.x + outline, outer.y, width, px);
            // A name under the coin counter, the level text, the level bar or a control would muddle both: it waits
            // until its character moves clear.
            if (!solidGathered)
            {
                SolidRects(ui, _solid);
                solidGathered = true;
            }
            if (Overlaps(_solid, box)) continue;
            _painter.Text(t.text, box, new Vector2(0.5f, 0.5f), px, t.color, outline, t.outlineColor);
        }
    }

    /// <summary>
    /// Where a name tag <paramref name="width"/> wide (its outline included) and <paramref name="height"/>
    /// high goes, centred on its point (<paramref name="x"/>, <paramref name="y"/>): over its character,
    /// moved in from a side of the window the name would run off (a character hanging at the picture's
    /// edge had half its name cut); none while the point itself is off the side, where the edge arrow
    /// stands for the character.
    /// </summary>
    internal static Rect? TagBox(float x, float y, float width, float height, float screenWidth)
    {
        if (x < 0f || x > screenWidth) return null;
        const float margin = 2f;
        float left = x - width * 0.5f;
        left = width + 2f * margin >= screenWidth ? (screenWidth - width) * 0.5f : Math.Clamp(left, margin, screenWidth - margin - width);
        return new Rect(left, y - height * 0.5f, width, height);
    }

    // The draw list's origin is the bottom-left, as the tag's box is.
    internal static bool UnderInterface(InterfaceSystem ui, Rect box)
    {
        var solid = new List<Rect>();
        SolidRects(ui, solid);
        return Overlaps(solid, box);
    }

    /// <summary>
    /// The boxes of what a name tag must not be drawn over: a graphic marked to hide tags, a text with
    /// something to show, a control; none fainter than 5 %, none as wide as the screen (a veil).
    /// </summary>
    private static void SolidRects(InterfaceSystem ui, List<Rect> into)
    {
        into.Clear();
        float wide = ui.Engine.Screen.width * 0.9f;
        foreach (var g in ui.DrawList)
        {
            if (g.IsDestroyed || g.drawColor.a < 0.05f) continue;
            bool solid = g.hidesWorldTexts || g is Text { displayText.Length: > 0 } || (g.raycastTarget && g.sceneObject.GetComponent<Selectable>() != null);
            if (!solid) continue;
            var r = g.screenRect;
            if (r.width > wide) continue;
            into.Add(r);
        }
    }

    private static bool Overlaps(List<Rect> solid, Rect box)
    {
        for (int i = 0; i < solid.Count; i++)
        {
            var r = solid[i];
            if (box.x < r.xMax && r.x < box.xMax && box.y < r.yMax && r.y < box.yMax) return true;
        }
        return false;
    }

    private static Vector2 Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => new Vector2(0f, 1f),
        TextAnchor.UpperCenter => new Vector2(0.5f, 1f),
        TextAnchor.UpperRight => new Vector2(1f, 1f),
        TextAnchor.MiddleLeft => new Vector2(0f, 0.5f),
        TextAnchor.MiddleRight => new Vector2(1f, 0.5f),
        TextAnchor.LowerLeft => new Vector2(0f, 0f),
        TextAnchor.LowerCenter => new Vector2(0.5f, 0f),
        TextAnchor.LowerRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };

    // Printable ASCII and the Latin letters a nickname may use (Turkish among them).
    // The same characters a text field takes, so that whatever was typed can be drawn.
    /// <summary>The CPU's part of the interface's font, on any thread.</summary>
    public static PreparedFont Prepare() => GameAssets.PrepareFont(FontBaseSize, FontCharacters.Codepoints());

    public void Dispose()
    {
        _painter.Dispose();
        Raylib.UnloadShader(_veiled);
        if (_ownFont) Raylib.UnloadFont(_font);
    }
}
