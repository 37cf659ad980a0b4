/*
 * Turns the state of a LocalAdNetwork into pixels once per Draw call and keeps nothing between
 * frames: what moves is computed from the network's clock or the advert's elapsed seconds. Draw
 * hands over to Banner and FullScreen, and FullScreen picks one of two scenes, Tower or Pitch,
 * then lays the sea, the texts and the controls over it. Positions are in pixels with y growing
 * upwards from the window's bottom, and later calls paint over earlier ones, so the order of calls
 * is part of the picture. The small helpers at the end reduce shapes to painter quads, discs and
 * raylib lines.
 */
using System.Numerics;
using Raylib_cs;
using Sapan.Game.Content;
using Sapan.Game.Market;
using Sapan.Platform.Ads;
using Sapan.Platform.Interface;
using GameColor = Sapan.Platform.Mathematics.Color;

namespace Sapan.Window;

/// <summary>
/// Draws the local ad network's adverts over the game: the banner strip at the bottom, and a
/// full-screen advert, a generated promotion of the game itself (a skin of the market flying at a
/// tower over the sea, or playing football), with its countdown, its progress, and the close control
/// once it may be used. Letters go through the interface's painter, so a frame allocates nothing.
/// </summary>
internal sealed class AdPainter(ScreenPainter painter)
{
    private static readonly Rect Whole = new(0, 0, 1, 1);
    private static readonly GameColor Gold = new(1f, 0.82f, 0.2f);
    private static readonly GameColor Ink = new(0.04f, 0.06f, 0.12f);
    private static readonly GameColor Sea = new(0.10f, 0.42f, 0.72f);
    private static readonly GameColor Foam = new(0.55f, 0.80f, 0.95f);
    private static readonly GameColor Block = new(0.93f, 0.55f, 0.25f);
    private static readonly GameColor BlockShade = new(0.75f, 0.38f, 0.16f);
    private static readonly GameColor Grass = new(0.25f, 0.62f, 0.28f);
    private static readonly GameColor Green = new(0.20f, 0.78f, 0.35f);

    /// <summary>
    /// The overlay comes after the banner because its background fills the whole window and has to
    /// cover the strip.
    /// </summary>
    public void Draw(int w, int h, LocalAdNetwork ads)
    {
        painter.Begin(h);
        float t = (float)ads.Now;
        if (ads.BannerVisible) Banner(w, ads.BannerHeight(h), ads.BannerCreative, t);
        if (ads.Overlay is { } o) FullScreen(w, h, o, t);
    }

    // ---- The banner ----

    private void Banner(int w, int bh, int creative, float t)
    {
        // Every size below is a share of the strip's height, so without a height there is nothing
        // to lay out.
        if (bh <= 0) return;
        Box(new Vector2(w * 0.5f, bh * 0.5f), new Vector2(w, bh), Ink);
        Box(new Vector2(w * 0.5f, bh - 1.5f), new Vector2(w, 3), Gold);
        // A new skin every four seconds, as the market has them.
        var (renk, ikinci) = SkinIcerik.Renkler(Skin(creative + (int)(t / 4f)));
        float s = bh * 0.8f;
        float bob = MathF.Sin(t * 3f) * bh * 0.05f;
        Figure(new Vector2(bh * 0.75f, bh * 0.42f + bob), s * 0.55f, renk, ikinci, MathF.Sin(t * 2f) * 0.4f);
        painter.Text("SAPAN", new Rect(bh * 1.5f, bh * 0.42f, w * 0.4f, bh * 0.5f), new Vector2(0, 0.5f), bh * 0.42f, Gold, 1.5f, GameColor.black);
        painter.Text("NEW SKINS EVERY LEVEL", new Rect(bh * 1.5f, bh * 0.08f, w * 0.6f, bh * 0.36f), new Vector2(0, 0.5f), bh * 0.26f, GameColor.white, 0, GameColor.black);
        // Swings between 0.95 and 1.05. Only the green box is scaled by it; the label is fitted to
        // the unscaled box, so its letters hold still while the button breathes.
        float pulse = 1f + 0.05f * MathF.Sin(t * 5f);
        var play = new Vector2(w - bh * 1.3f, bh * 0.5f);
        Box(play, new Vector2(bh * 1.8f, bh * 0.6f) * pulse, Green);
        painter.Text("PLAY", Centered(play, new Vector2(bh * 1.8f, bh * 0.6f)), new Vector2(0.5f, 0.5f), bh * 0.32f, GameColor.white, 1f, GameColor.black);
        AdTag(new Vector2(4, bh - 4), bh * 0.22f);
    }

    // ---- A full-screen advert ----

    private void FullScreen(int w, int h, AdOverlay o, float t)
    {
        // Two clocks run here: e, the advert's own elapsed time, drives the scene, the progress
        // bar and the countdowns, while t, the network's clock, moves only the waves and the
        // button's pulse.
        float e = o.Elapsed;
        // Gives each creative its own sky, with a hue from 0.55 up to just under 0.80. Creative 10
        // gives 10 / 97 * 0.25 + 0.55, about 0.576.
        var top = GameColor.FromHsv((o.Creative % 97) / 97f * 0.25f + 0.55f, 0.55f, 0.55f);
        Raylib.DrawRectangleGradientV(0, 0, w, h, GlSpace.Color(top), GlSpace.Color(new GameColor(0.65f, 0.85f, 0.98f)));
        float seaTop = h * 0.27f;
        // Odd creatives play football and even ones attack the tower. The skin below comes from
        // half the number, so creatives 6 and 7 show the same skin, 3, in the two different
        // scenes.
        bool football = o.Creative % 2 == 1;
        var (renk, ikinci) = SkinIcerik.Renkler(Skin(o.Creative / 2));
        float u = AdOverlay.Unit(w, h);

        if (football) Pitch(w, seaTop, u, e, renk, ikinci);
        else Tower(w, h, seaTop, u, e, o.Creative, renk, ikinci);
        // Must follow the scene: the foam crests rise slightly above seaTop and overlap the foot
        // of the tower or the pitch, which makes it stand in the water.
        Waves(w, seaTop, u, t);

        painter.Text("SAPAN", AdOverlay.Title(w, h), new Vector2(0.5f, 0.5f), u * 0.2f, Gold, u * 0.008f, GameColor.black);
        painter.Text(football ? "PULL. LAUNCH. SCORE TWICE!" : "PULL. LAUNCH. KNOCK THEM OFF!",
            new Rect(0, h * 0.75f, w, h * 0.05f), new Vector2(0.5f, 0.5f), u * 0.055f, GameColor.white, u * 0.004f, GameColor.black);
        var cta = new Vector2(w * 0.5f, seaTop * 0.5f);
        float pulse = 1f + 0.04f * MathF.Sin(t * 4f);
        Box(cta, new Vector2(u * 0.92f, u * 0.14f) * pulse, Green);
        painter.Text("PLAY NOW - NEW SKINS EVERY LEVEL", AdOverlay.TextArea(Centered(cta, new Vector2(u * 0.92f, u * 0.14f))), new Vector2(0.5f, 0.5f), u * 0.042f, GameColor.white, u * 0.003f, GameColor.black);

        // How far it has run, along the top edge.
        float bar = MathF.Max(4, h * 0.006f);
        Box(new Vector2(w * 0.5f, h - bar * 0.5f), new Vector2(w, bar), new GameColor(0, 0, 0, 0.4f));
        // Clamped so that the bar stops at the window's right edge once the time is up. The gold
        // box is centred at half its own width to keep its left end at 0: at k = 0.25 in a window
        // 1200 wide it is centred at 150 and spans 0 to 300.
        float k = Math.Clamp(e / o.Seconds, 0, 1);
        Box(new Vector2(w * k * 0.5f, h - bar * 0.5f), new Vector2(w * k, bar), Gold);
        AdTag(new Vector2(u * 0.03f, h - bar - u * 0.03f), u * 0.05f);

        var close = AdOverlay.CloseButton(w, h);
        // One stack buffer serves both the reward countdown and the close countdown, each
        // overwriting it from the start. The longest line, "REWARD IN " with an eleven-character
        // number and " s", takes 23 of the 48 characters.
        Span<char> line = stackalloc char[48];
        if (o.Format == AdFormat.Rewarded)
        {
            // Under the title, above the play: the countdown to the reward.
            // The text is fitted to the box drawn behind it, not to the screen's width.
            var status = AdOverlay.RewardStatus(w, h);
            var inside = AdOverlay.TextArea(status);
            if (!o.Finished)
            {
                int n = Join(line, "REWARD IN ", o.SecondsLeft, " s");
                Box(status.center, status.size, Strip);
                painter.Text(line[..n], inside, new Vector2(0.5f, 0.5f), u * 0.06f, GameColor.white, 0, GameColor.black);
            }
            else
            {
                Box(status.center, status.size, new GameColor(0.1f, 0.5f, 0.2f, 0.85f));
                painter.Text("REWARD EARNED - CLOSE TO COLLECT", inside, new Vector2(0.5f, 0.5f), u * 0.05f, GameColor.white, 0, GameColor.black);
            }
        }
        // Closable and Finished are separate states: a rewarded advert may be closable before its
        // reward is earned, and only in that span is the warning drawn beside the cross.
        if (o.Closable)
        {
            Disc(close.center, close.width, new GameColor(0, 0, 0, 0.7f));
            float a = close.width * 0.22f;
            Line(close.center + new Vector2(-a, -a), close.center + new Vector2(a, a), close.width * 0.1f, GameColor.white);
            Line(close.center + new Vector2(-a, a), close.center + new Vector2(a, -a), close.width * 0.1f, GameColor.white);
            if (o.Format == AdFormat.Rewarded && !o.Finished)
                painter.Text("CLOSE NOW: NO REWARD", AdOverlay.NoRewardLabel(w, h),
                    new Vector2(1, 0.5f), u * 0.032f, GameColor.white, u * 0.002f, GameColor.black);
        }
        else
        {
            // The seconds until the close control appears, in a ring that fills up to it.
            int left = Math.Max(1, (int)MathF.Ceiling(o.CloseAfterSeconds - e));
            Disc(close.center, close.width, new GameColor(0, 0, 0, 0.45f));
            // The floor of 0.01 keeps a zero CloseAfterSeconds from dividing by zero. With 5
            // seconds to wait and 3.2 elapsed, the ring is 0.64 full and the number inside it is
            // 2, the remaining 1.8 rounded up.
            painter.Ring(close.center, close.size, Math.Clamp(e / MathF.Max(0.01f, o.CloseAfterSeconds), 0, 1), GameColor.white);
            int n = Join(line, "", left, "");
            painter.Text(line[..n], close, new Vector2(0.5f, 0.5f), close.height * 0.5f, GameColor.white, 1.5f, GameColor.black);
        }
    }

    /// <summary>The reward countdown's strip: opaque, so nothing of the picture runs through its letters.</summary>
    internal static readonly GameColor Strip = new(0.12f, 0.16f, 0.22f, 1f);

    private void Tower(int w, int h, float seaTop, float u, float e, int creative, GameColor renk, GameColor ikinci)
    {
        const int cols = 6, rows = 7;
        // Seven rows stand clear of the reward's countdown under the title: in a wide window the blocks'
        // size, from the unit, would have stacked them up under it.
        float s = MathF.Min(u * 0.1f, (AdOverlay.RewardStatus(w, h).yMin - u * 0.02f - seaTop) / rows);
        float left = w * 0.5f - s * cols * 0.5f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Holes mirrored about the middle, as the game's towers have them.
                int m = Math.Min(c, cols - 1 - c);
                // The creative's bits serve as the pattern: three of them, read from position r *
                // 3 + m, leave a hole when all are zero, so a creative has the same wall in every
                // frame. For creative 1000 in row 0, m = 0 reads 1000 & 7 = 0 and opens columns 0
                // and 5, while m = 1 reads 500 & 7 = 4 and keeps columns 1 and 4.
                if (((creative >> ((r * 3 + m) % 29)) & 7) == 0) continue;
                var centre = new Vector2(left + (c + 0.5f) * s, seaTop + (r + 0.5f) * s);
                Box(centre, new Vector2(s * 0.94f, s * 0.94f), (r + c) % 2 == 0 ? Block : BlockShade);
            }
        // Two rivals hang on the wall; one is knocked off in a loop.
        var bot1 = SkinIcerik.Renkler(Skin(creative / 7 + 3));
        // Different divisors and offsets let the figures' skins change at different paces.
        // Creative 22 gives the player 11, the first rival 22 / 7 + 3 = 6 and this one 22 / 11 + 5
        // = 7.
        var bot2 = SkinIcerik.Renkler(Skin(creative / 11 + 5));
        Figure(new Vector2(left + s * 1.5f, seaTop + s * 4.2f), s * 0.8f, bot1.renk, bot1.ikinci, 0.2f);
        // One three-second loop times both figures: the player is pulled back until 1.2 and then
        // flies, and the rival is knocked off at 1.6. The times in the branches below depend on
        // each other and have to be changed together.
        float cycle = e % 3f;
        var hit = new Vector2(left + s * 4.5f, seaTop + s * 5.2f);
        if (cycle > 1.6f)
        {
            float k = cycle - 1.6f;
            // A thrown arc in block sizes: it rises about 0.19 s until k = 0.25, is back at its
            // starting height at k = 0.5, and by the loop's end at k = 1.4 is 3.78 s lower and
            // 3.08 s to the right, beyond the wall's edge.
            hit += new Vector2(k * s * 2.2f, k * s * 1.5f - k * k * s * 3f);
        }
        // The spin starts at 1.6 * 4 = 6.4 radians, barely more than a full turn, so the figure
        // leaves its resting tilt of -0.2 without a visible jump.
        Figure(hit, s * 0.8f, bot2.renk, bot2.ikinci, cycle > 1.6f ? cycle * 4f : -0.2f);
        // The player: pulled back like a slingshot, let go, and flying at the rival.
        var anchor = new Vector2(left + s * 2.5f, seaTop + s * 3.5f);
        if (cycle < 1.2f)
        {
            // A quarter of a sine wave: the pull goes from 0 to 1, quickly at first and slower
            // towards the end, as a stretched band would. Halfway, at 0.6 seconds, it is already
            // 0.71.
            float pull = MathF.Sin(cycle / 1.2f * MathF.PI * 0.5f);
            var body = anchor + new Vector2(-s * 0.8f, -s * 1.6f) * pull;
            // The arms, stretched from the hands on the wall to the shoulders.
            var shoulders = body + new Vector2(0, s * 0.3f);
            // The arms are drawn before the body, which then covers their ends at the shoulders.
            Line(anchor + new Vector2(-s * 0.3f, 0), shoulders, s * 0.13f, renk);
            Line(anchor + new Vector2(s * 0.3f, 0), shoulders, s * 0.13f, renk);
            Disc(anchor + new Vector2(-s * 0.3f, 0), s * 0.22f, ikinci);
            Disc(anchor + new Vector2(s * 0.3f, 0), s * 0.22f, ikinci);
            Figure(body, s * 0.95f, renk, ikinci, 0);
        }
        else
        {
            // Starts from the full pull's position, so the release does not jump. k is 0.8 when
            // the rival is hit and 1 at 1.7 seconds; up to 1.6 Vector2.Lerp extrapolates, carrying
            // the player on past the rival. From 2.0 seconds k stands still, and the player moves
            // on only because hit itself keeps falling.
            float k = Math.Clamp((cycle - 1.2f) / 0.5f, 0, 1.6f);
            var body = Vector2.Lerp(anchor + new Vector2(-s * 0.8f, -s * 1.6f), hit, k);
            Figure(body, s * 0.95f, renk, ikinci, k * 6f);
        }
    }

    private void Pitch(int w, float seaTop, float u, float e, GameColor renk, GameColor ikinci)
    {
        float top = seaTop + u * 0.55f;
        Box(new Vector2(w * 0.5f, (seaTop + top) * 0.5f), new Vector2(w * 0.92f, top - seaTop), Grass);
        Box(new Vector2(w * 0.5f, (seaTop + top) * 0.5f), new Vector2(u * 0.008f, top - seaTop), new GameColor(1, 1, 1, 0.6f));
        float gh = u * 0.22f;
        Goal(new Vector2(w * 0.08f, seaTop + gh * 0.5f), gh);
        Goal(new Vector2(w * 0.92f, seaTop + gh * 0.5f), gh);
        float x = w * 0.5f + MathF.Sin(e * 1.3f) * w * 0.32f;
        // The absolute value folds the sine into bounces, one about every 0.98 seconds. At the
        // lowest point the ball's centre is 0.05 u above the pitch's foot, and its radius is 0.035
        // u, so it stays clear of the water line.
        float y = seaTop + u * 0.05f + MathF.Abs(MathF.Sin(e * 3.2f)) * u * 0.22f;
        Disc(new Vector2(x, y), u * 0.07f, GameColor.white);
        Disc(new Vector2(x, y), u * 0.03f, Ink);
        // The same swing as the ball's, 0.6 radians behind it, so the player trails the ball by
        // about 0.46 seconds. The rival below takes w - px, the mirror image about the middle.
        float px = w * 0.5f + MathF.Sin(e * 1.3f - 0.6f) * w * 0.3f;
        Figure(new Vector2(px, seaTop + u * 0.2f + MathF.Abs(MathF.Sin(e * 2.4f)) * u * 0.12f), u * 0.09f, renk, ikinci, MathF.Sin(e * 2f) * 0.5f);
        // The rival changes skin every five seconds of the advert: after 12 seconds the index is 2
        // + 11 = 13.
        var bot = SkinIcerik.Renkler(Skin((int)(e / 5f) + 11));
        Figure(new Vector2(w - px, seaTop + u * 0.22f), u * 0.08f, bot.renk, bot.ikinci, -MathF.Sin(e * 2f) * 0.5f);
    }

    private void Goal(Vector2 centre, float size)
    {
        float bar = size * 0.06f;
        Box(centre + new Vector2(0, size * 0.5f), new Vector2(size * 0.6f, bar), GameColor.white);
        Box(centre + new Vector2(-size * 0.3f, 0), new Vector2(bar, size), GameColor.white);
        Box(centre + new Vector2(size * 0.3f, 0), new Vector2(bar, size), GameColor.white);
    }

    /// <summary>
    /// Foam discs are laid between two layers of sea. The second layer ends 0.2 step below seaTop
    /// and hides the discs' lower parts, leaving only their crests, from there to 0.2 step above
    /// seaTop.
    /// </summary>
    private void Waves(int w, float seaTop, float u, float t)
    {
        Box(new Vector2(w * 0.5f, seaTop * 0.5f), new Vector2(w, seaTop), Sea);
        float step = u * 0.12f;
        // The crests drift right by 0.6 step a second. When the remainder wraps, each disc lands
        // where its neighbour was, so the drift shows no seam; the extra step at either side keeps
        // the window's edges covered.
        for (float x = -step + (t * step * 0.6f) % step; x < w + step; x += step)
            Disc(new Vector2(x, seaTop - step * 0.15f), step * 0.7f, Foam);
        Box(new Vector2(w * 0.5f, (seaTop - step * 0.2f) * 0.5f), new Vector2(w, seaTop - step * 0.2f), Sea);
    }

    /// <summary>A rag-doll in a skin's colours: body, pattern band, head, eyes and two legs, turned by <paramref name="spin"/> radians.</summary>
    private void Figure(Vector2 c, float size, GameColor renk, GameColor ikinci, float spin)
    {
        // The figure's own axes, y up: with no spin, up is (0, 1) and side is (1, 0), and a
        // positive spin turns both anticlockwise. Parts placed along these axes turn with the body
        // as one piece.
        var up = new Vector2(-MathF.Sin(spin), MathF.Cos(spin));
        var side = new Vector2(up.Y, -up.X);
        // The legs start inside the body's lower half and are drawn first, so the body hides the
        // joints.
        Line(c - up * size * 0.3f, c - up * size * 0.85f - side * size * 0.25f, size * 0.16f, ikinci);
        Line(c - up * size * 0.3f, c - up * size * 0.85f + side * size * 0.25f, size * 0.16f, ikinci);
        // Quad is given degrees, hence the factor 57.2958, while the axes above use radians. Both
        // must come from the same spin or the body would turn apart from its limbs.
        painter.Quad(c, new Vector2(size * 0.55f, size * 0.8f), spin * 57.2958f, Whole, null, Whole, renk);
        painter.Quad(c - up * size * 0.05f, new Vector2(size * 0.56f, size * 0.16f), spin * 57.2958f, Whole, null, Whole, ikinci);
        var head = c + up * size * 0.62f;
        Disc(head, size * 0.5f, renk);
        Disc(head + side * size * 0.1f + up * size * 0.04f, size * 0.11f, GameColor.white);
        Disc(head - side * size * 0.1f + up * size * 0.04f, size * 0.11f, GameColor.white);
        Disc(head + side * size * 0.1f + up * size * 0.04f, size * 0.05f, Ink);
        Disc(head - side * size * 0.1f + up * size * 0.04f, size * 0.05f, Ink);
    }

    /// <summary>
    /// Takes the tag's top-left corner, but a Rect starts at its lowest y, so the height is
    /// subtracted: size 10 at (4, 96) gives a box 19 by 12 from y = 84.
    /// </summary>
    private void AdTag(Vector2 topLeft, float size)
    {
        var box = new Rect(topLeft.X, topLeft.Y - size * 1.2f, size * 1.9f, size * 1.2f);
        Box(box.center, box.size, Gold);
        painter.Text("AD", box, new Vector2(0.5f, 0.5f), size, Ink, 0, GameColor.black);
    }

    private static Rect Centered(Vector2 c, Vector2 size) => new(c - size * 0.5f, size);

    private void Box(Vector2 centre, Vector2 size, GameColor color) => painter.Quad(centre, size, 0, Whole, null, Whole, color);

    private void Disc(Vector2 centre, float diameter, GameColor color) => painter.Disc(centre, new Vector2(diameter, diameter), 1, color);

    /// <summary>
    /// Goes straight to raylib rather than through a painter shape, so both ends and the colour
    /// have to be converted here first.
    /// </summary>
    private void Line(Vector2 a, Vector2 b, float thickness, GameColor color) =>
        Raylib.DrawLineEx(painter.ToRaylib(a), painter.ToRaylib(b), thickness, GlSpace.Color(color));

    /// <summary>
    /// Wraps any number into 0 to 26. C#'s remainder keeps the sign of a negative number, so 27 is
    /// added and the remainder taken again: 30 gives 3 and -1 gives 26.
    /// </summary>
    private static Skinler Skin(int i) => (Skinler)(((i % 27) + 27) % 27);

    /// <summary>Writes <paramref name="before"/>, the number and <paramref name="after"/> into <paramref name="into"/>; returns the length.</summary>
    private static int Join(Span<char> into, string before, int number, string after)
    {
        before.CopyTo(into);
        int n = before.Length;
        // Formats in place, without making a string, and k receives the number of characters
        // written. If the number did not fit, k would be 0 and the line would go on without it; a
        // text too long for the buffer makes CopyTo throw.
        number.TryFormat(into[n..], out int k, default, System.Globalization.CultureInfo.InvariantCulture);
        n += k;
        after.CopyTo(into[n..]);
        return n + after.Length;
    }
}
