/*
 * Checks where the interface layout puts elements on the screen, in which order it draws them, and
 * what colour, text size and touches result. Each test builds a small scene in the callback given
 * to Ui.Host, keeps references to the elements it needs, and runs host.Frame() so that the layout
 * is computed before screen values are read. Screen values are in pixels from the bottom left.
 * Unless a test gives a size, the screen is 1080 by 2160, with its middle at (540, 1080).
 */
using System.Numerics;
using Sapan.Platform.Interface;
using Sapan.Platform.Mathematics;

namespace Sapan.Platform.Tests.Interface;

public class CanvasLayoutTests
{
    /// <summary>
    /// Compares by straight distance, so the tolerance bounds both axes together; it absorbs the
    /// float rounding that scaling brings in.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1080, 2160, 1.0f)]
    [InlineData(540, 1080, 0.5f)]
    public void Canvas_laid_out_for_2160_high_scales_with_screen_height(int width, int height, float scale)
    {
        RectTransform corner = null!, centre = null!;
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene, mode: CanvasScaleMode.ScaleWithScreenHeight);
            centre = Ui.Element(canvas, "centre", new(100, -40), new(200, 100));
            corner = Ui.Element(canvas, "corner", new(-100, -50), new(200, 100));
            // With both anchors and the pivot at the top right, the position (-100, -50) is
            // measured from the canvas's top-right corner to the element's own.
            corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        }, width, height);
        host.Frame();

        Assert.Equal(scale, centre.GetComponentInParent<Canvas>()!.scaleFactor, 5);
        var c = centre.screenRect;
        // On 540 by 1080 the scale is 0.5: the centre is (270 + 50, 540 - 20) = (320, 520) and the
        // size 100 by 50.
        Near(new Vector2(width / 2f + 100 * scale, height / 2f - 40 * scale), c.center);
        Near(new Vector2(200, 100) * scale, c.size);
        // The top-right element keeps its distance to the corner, in reference units.
        var k = corner.screenRect;
        // On 540 by 1080 this is (540 - 50, 1080 - 25) = (490, 1055).
        Near(new Vector2(width - 100 * scale, height - 50 * scale), k.max);
        Near(new Vector2(200, 100) * scale, k.size);
    }

    [Theory]
    [InlineData(1080, 2160)]
    [InlineData(540, 1080)]
    public void Pixel_canvas_with_panels_scaled_by_the_screen_ratio_matches_the_scaled_canvas(int width, int height)
    {
        // The game controller's way: a pixel canvas whose direct children it scales by height / 2160.
        RectTransform scaled = null!, reference = null!;
        using var host = Ui.Host(scene =>
        {
            float ratio = height / 2160f;
            var pixels = Ui.Canvas(scene, "pixels");
            var panel = Ui.Element(pixels, "panel", new(100, -40), new(1080, 2160));
            // The panel's own scale does not act on its position, which is in the canvas's pixels,
            // so both need the ratio. The button below inherits the scale and keeps its reference
            // units.
            panel.anchoredPosition *= ratio;
            panel.localScale *= ratio;
            scaled = Ui.Element(panel, "button", new(-200, 300), new(150, 80));

            var canvas = Ui.Canvas(scene, "scaled", mode: CanvasScaleMode.ScaleWithScreenHeight);
            var panel2 = Ui.Element(canvas, "panel", new(100, -40), new(1080, 2160));
            reference = Ui.Element(panel2, "button", new(-200, 300), new(150, 80));
        }, width, height);
        host.Frame();

        // On 540 by 1080 both ways put the panel's centre at (320, 520) and the button's at (220,
        // 670), with a size of 75 by 40.
        Near(reference.screenRect.min, scaled.screenRect.min);
        Near(reference.screenRect.size, scaled.screenRect.size);
        Assert.Equal(height / 2160f, scaled.screenScale.Y, 4);
    }

    [Fact]
    public void Screen_points_have_their_origin_at_the_bottom_left()
    {
        RectTransform low = null!;
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            low = Ui.Element(canvas, "low", new(10, 20), new(100, 50));
            // Anchors and pivot at zero make the anchored position the rectangle's bottom-left
            // corner itself.
            low.anchorMin = low.anchorMax = low.pivot = Vector2.Zero;
        });
        host.Frame();
        Assert.Equal(new Rect(10, 20, 100, 50), low.screenRect);
        // On a top-level canvas the world position is the screen point too.
        Assert.Equal(new Vector3(10, 20, 0), low.transform.position);
    }

    [Fact]
    public void Anchored_position_and_local_position_follow_each_other()
    {
        RectTransform rt = null!;
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            var panel = Ui.Element(canvas, "panel", Vector2.Zero, new(400, 400));
            rt = Ui.Element(panel, "item", new(30, 40), new(10, 10));
            rt.anchorMin = rt.anchorMax = Vector2.Zero; // the panel's bottom-left corner, (-200, -200) from its middle
        });
        host.Frame();
        // The anchor lies at (-200, -200) from the panel's middle, and adding (30, 40) gives
        // (-170, -160).
        Assert.Equal(new Vector3(-170, -160, 0), rt.transform.localPosition);

        // Setting one position must change the other at once, so it is read before the next frame:
        // 0 - (-200) = 200 on each axis.
        rt.transform.localPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector2(200, 200), rt.anchoredPosition);
        host.Frame();
        Assert.Equal(new Vector2(540, 1080), rt.screenRect.center); // the pivot on the panel's middle

        // The same link the other way, again without a frame between: -200 + 5 = -195.
        rt.anchoredPosition = new Vector2(5, 5);
        Assert.Equal(new Vector3(-195, -195, 0), rt.transform.localPosition);
    }

    // The layout keeps each element's own matrix while its pose stays the same: every change of place,
    // scale or turn between frames must show in the next layout, on the element and on what it carries.
    [Fact]
    public void An_element_moved_scaled_or_turned_after_a_layout_is_laid_out_anew()
    {
        RectTransform panel = null!;
        Image child = null!;
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            panel = Ui.Element(canvas, "panel", Vector2.Zero, new(200, 100));
            child = Ui.Element(panel, "child", new(50, 0), new(20, 10)).sceneObject.AddComponent<Image>();
        });
        host.Frame();
        // The panel sits in the middle of the screen, and the child 50 to its right: 540 + 50 =
        // 590.
        Near(new Vector2(590, 1080), child.screenCenter);

        // The changes add up, so the order of the rows matters. Moved, the panel's centre is (440,
        // 1110) and the child 50 to its right. Scaled by 2, that offset becomes 100. Turned by 90
        // degrees, it points up, giving (440, 1210). Last, the child's (0, 25) is doubled to (0,
        // 50) and turned to (-50, 0), giving (390, 1110). The size is measured along the element's
        // own axes, so the turn leaves it at 40 by 20.
        var changes = new (string What, Action Change, Vector2 Centre, Vector2 Size, float Turn)[]
        {
            ("moved", () => panel.anchoredPosition = new Vector2(-100, 30), new(490, 1110), new(20, 10), 0f),
            ("scaled", () => panel.transform.localScale = new Vector3(2, 2, 1), new(540, 1110), new(40, 20), 0f),
            ("turned", () => panel.transform.localRotation = Rotation.Euler(new Vector3(0, 0, 90)), new(440, 1210), new(40, 20), 90f),
            ("the child moved", () => child.rectTransform!.anchoredPosition = new Vector2(0, 25), new(390, 1110), new(40, 20), 90f),
        };
        foreach (var (what, change, centre, size, turn) in changes)
        {
            change();
            host.Frame();
            Assert.True(Vector2.Distance(centre, child.screenCenter) < 1e-3f, $"{what}: centre {child.screenCenter}, expected {centre}");
            Assert.True(Vector2.Distance(size, child.screenSize) < 1e-3f, $"{what}: size {child.screenSize}, expected {size}");
            // Angles a whole turn apart count as equal: -270 against 90 differs by -360, whose
            // remainder is 0.
            Assert.True(MathF.Abs(MathF.IEEERemainder(child.screenRotation - turn, 360f)) < 1e-2f, $"{what}: turn {child.screenRotation}, expected {turn}");
        }
    }

    [Fact]
    public void Element_anchored_to_a_corner_stays_there_when_the_screen_changes()
    {
        RectTransform corner = null!;
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            corner = Ui.Element(canvas, "corner", new(-20, -20), new(100, 100));
            corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        });
        host.Frame();
        Assert.Equal(new Vector2(1060, 2140), corner.screenRect.max);
        // The new size shows in the layout of the next frame. The canvas works in pixels, so the
        // corner keeps 20 pixels from each edge: 720 - 20 = 700 and 1280 - 20 = 1260.
        host.Engine.Screen.Resize(720, 1280);
        host.Frame();
        Assert.Equal(new Vector2(700, 1260), corner.screenRect.max);
        Assert.Equal(new Vector2(-20, -20), corner.anchoredPosition);
    }

    [Fact]
    public void Draw_list_runs_by_canvas_order_then_parents_before_children_in_sibling_order()
    {
        using var host = Ui.Host(scene =>
        {
            // The canvas with the higher order is made first, so that creation order alone would
            // give the wrong list.
            var top = Ui.Canvas(scene, "top", sortingOrder: 5);
            Ui.Element(top, "top.a", Vector2.Zero, new(10, 10)).sceneObject.AddComponent<Image>();
            var bottom = Ui.Canvas(scene, "bottom", sortingOrder: 0);
            var parent = Ui.Element(bottom, "bottom.parent", Vector2.Zero, new(10, 10));
            parent.sceneObject.AddComponent<Image>();
            Ui.Element(parent, "bottom.parent.child", Vector2.Zero, new(10, 10)).sceneObject.AddComponent<Text>();
            Ui.Element(bottom, "bottom.sibling", Vector2.Zero, new(10, 10)).sceneObject.AddComponent<Image>();
            var hidden = Ui.Element(bottom, "bottom.hidden", Vector2.Zero, new(10, 10));
            // Two ways to be left out of the list: here the component is disabled, below the whole
            // object is inactive.
            hidden.sceneObject.AddComponent<Image>().enabled = false;
            var inactive = Ui.Element(bottom, "bottom.inactive", Vector2.Zero, new(10, 10));
            inactive.sceneObject.AddComponent<Image>();
            inactive.sceneObject.SetActive(false);
        });
        host.Frame();
        var names = new List<string>();
        foreach (var g in host.Scene.GetSystem<InterfaceSystem>().DrawList) names.Add(g.name);
        // The child comes before its parent's sibling: the walk goes down a branch before it moves
        // on.
        Assert.Equal(["bottom.parent", "bottom.parent.child", "bottom.sibling", "top.a"], names);
    }

    [Fact]
    public void Draw_colour_takes_the_groups_alpha_and_text_sizes_scale_to_pixels()
    {
        Image image = null!;
        Text text = null!;
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene, mode: CanvasScaleMode.ScaleWithScreenHeight);
            var panel = Ui.Element(canvas, "panel", Vector2.Zero, new(500, 500));
            // Groups nest by multiplying: this 0.5 and the inner group's 0.5 leave a quarter of
            // the image's alpha.
            panel.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            var inner = Ui.Element(panel, "inner", Vector2.Zero, new(100, 100));
            inner.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            image = inner.sceneObject.AddComponent<Image>();
            image.color = new Color(1, 0.5f, 0, 0.8f);
            var label = Ui.Element(panel, "label", Vector2.Zero, new(300, 80));
            label.localScale = new Vector3(2, 2, 1);
            text = label.sceneObject.AddComponent<Text>();
            text.fontSize = 40;
            text.outline = true;
            text.outlineWidth = 2;
        }, 540, 1080);
        host.Frame();
        // 0.8 × 0.5 × 0.5 = 0.2; the groups touch only the alpha, and red, green and blue stay as
        // set.
        Assert.Equal(new Color(1, 0.5f, 0, 0.2f), image.drawColor);
        Assert.Equal(40f, text.pixelFontSize, 4);   // 40 units × 2 (own scale) × 0.5 (screen)
        // The outline scales as the font does: 2 × 2 × 0.5 = 2.
        Assert.Equal(2f, text.pixelOutlineWidth, 4);
        // The label's scale of 2 and the screen's 0.5 cancel out, so the size in pixels equals the
        // one in units.
        Assert.Equal(new Vector2(300, 80), text.screenSize);
    }

    [Fact]
    public void Name_tag_is_listed_apart_from_the_canvas_with_its_world_place_and_height()
    {
        WorldText tag = null!;
        using var host = Ui.Host(scene =>
        {
            var bot = scene.Create("bot");
            bot.transform.position = new Vector3(2, 3, 0);
            var holder = scene.Create("tag", bot.transform);
            holder.transform.localPosition = new Vector3(0, 1.5f, 0);
            tag = holder.AddComponent<WorldText>();
            tag.text = "Player427";
            tag.fontSize = 50;
            // An empty canvas, so that a tag wrongly taken into the draw list would be the only
            // thing there.
            Ui.Canvas(scene);
        });
        host.Frame();
        var ui = host.Scene.GetSystem<InterfaceSystem>();
        Assert.Same(tag, Assert.Single(ui.WorldTexts));
        Assert.Equal(0, ui.DrawList.Length);
        Assert.Equal("Player427", tag.displayText);
        // The bot's (2, 3) plus the holder's offset of 1.5 upwards.
        Assert.Equal(new Vector3(2, 4.5f, 0), tag.worldPosition);
        Assert.Equal(0.5f, tag.worldLineHeight, 5);
        // The list is read without another frame: deactivating the object must take the tag out at
        // once.
        tag.sceneObject.SetActive(false);
        Assert.Empty(ui.WorldTexts);
    }

    /// <summary>
    /// The cases mix wide and tall windows, a panel that fills the window exactly (540 by 1080 at
    /// 0.5) and panels pushed aside. In the last one the panel is 216 by 432 pixels around (560,
    /// 540), so the veil must reach 560 pixels to the left but 1360 to the right.
    /// </summary>
    public static TheoryData<int, int, float, float> VeilCases => new()
    {
        // Screen, the panel's scale and its offset along x in reference units (a slide-in under way).
        { 1920, 1080, 0.5f, 0 },
        { 3840, 2160, 1f, 0 },
        { 540, 1080, 0.5f, 0 },
        { 360, 640, 0.3333f, 0 },
        { 800, 900, 0.4167f, 300 },
        { 1920, 1080, 0.2f, -2000 },
    };

    [Theory]
    [MemberData(nameof(VeilCases))]
    public void A_veil_covers_the_whole_window_and_catches_every_touch_while_its_children_keep_their_places(int width, int height, float scale, float offset)
    {
        RectTransform veil = null!, button = null!, plain = null!;
        var clicks = new List<string>();
        using var host = Ui.Host(scene =>
        {
            var canvas = Ui.Canvas(scene);
            // The canvas works in pixels, so the offset in reference units is multiplied by the
            // scale here: -2000 × 0.2 = -400.
            var panel = Ui.Element(canvas, "panel", new Vector2(offset, 0) * scale, new(1080, 2160));
            panel.localScale = new Vector3(scale, scale, 1);
            veil = Ui.Element(panel, "veil", Vector2.Zero, new(1080, 2160));
            // Without this the veil would be just as large as the panel, which in most cases
            // leaves part of the window bare.
            veil.coversScreen = true;
            veil.sceneObject.AddComponent<Image>();
            button = Ui.Button(veil, "button", new(0, -300), new(400, 150), clicks).GetComponent<RectTransform>()!;
            // The same button where no veil covers: the place the veil's children must keep.
            plain = Ui.Element(panel, "plain", new(0, -300), new(400, 150));
            // Behind the veil, drawn first: never reached through it.
            Ui.Button(canvas, "behind", new(-width * 0.45f, 0), new(40, 40), clicks).transform.SetSiblingIndex(0);
        }, width, height);
        host.Frame();

        var r = veil.screenRect;
        // The slack of 0.01 pixels allows for rounding; reaching beyond the window is allowed,
        // falling short is not.
        Assert.True(r.xMin <= 0.01f && r.yMin <= 0.01f && r.xMax >= width - 0.01f && r.yMax >= height - 0.01f,
            $"the veil covers {r.xMin},{r.yMin}..{r.xMax},{r.yMax} of {width}x{height}");
        // The picture's rectangle is checked apart from the element's, since what is drawn must
        // cover the window too.
        var g = veil.GetComponent<Image>()!.screenRect;
        Assert.True(g.xMin <= 0.01f && g.yMin <= 0.01f && g.xMax >= width - 0.01f && g.yMax >= height - 0.01f, "the veil's picture does not cover the window");
        // Both buttons have the same position and size, one under the veil and one under the
        // panel, so they match only if the veil's growth does not shift or stretch its children.
        Near(plain.screenRect.center, button.screenRect.center, 0.01f);
        Near(plain.screenRect.size, button.screenRect.size, 0.01f);

        // A touch at each corner lands on the veil, and the button under it still takes its own.
        foreach (var p in new Vector2[] { new(1, 1), new(width - 1, 1), new(1, height - 1), new(width - 1, height - 1), new(width * 0.05f, height / 2f) })
        {
            // Press and release get a frame each, so that the interface sees a complete click. The
            // last point is the centre of "behind": on 1920 wide, 960 - 864 = 96 = 1920 × 0.05.
            host.PointerDown(p);
            host.Frame();
            host.PointerUp(p);
            host.Frame();
        }
        // Has to come before the button is touched, whose click goes into the same list.
        Assert.Empty(clicks);
        host.PointerDown(button.screenRect.center);
        host.Frame();
        host.PointerUp(button.screenRect.center);
        host.Frame();
        // Exactly one entry: the button took the click, and nothing behind the veil did.
        Assert.Equal(["button"], clicks);
    }
}
