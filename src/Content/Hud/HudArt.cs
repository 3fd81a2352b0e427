/*
 * Draws the driving screen's pictures in code. The methods that return a Texture2D give ArtCache a
 * key and a drawing function, which makes a Painter, lays shapes from back to front and ends with
 * ToTexture. The icon methods only draw on a Painter they are handed, with measures as fractions
 * of the side s, so one icon fits any button size; RoundButton takes such a method and puts it on
 * its disc. Later shapes cover earlier ones, so the order of the calls is part of the picture. Y
 * grows upwards.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Hud;

/// <summary>The driving screen's pictures: round action buttons with their icons, the coin, the flame sprite.</summary>
internal static class HudArt
{
    /// <summary>A round button face: a ring over a dark disc, the icon drawn by <paramref name="icon"/> in a 0–1 box.</summary>
    public static Texture2D RoundButton(string key, int size, Color ring, Action<Painter, float, Color> icon, Color ink) =>
        ArtCache.Get("hud-btn-" + key + size, () =>
        {
            // The cache key holds only key and size, not the ring, icon or ink, so each look needs
            // a key of its own. This includes the on and off states of one button.
            var p = new Painter(size, size);
            float c = size / 2f;
            p.Circle(c, c, c - 1f, Palette.Panel.WithAlpha(0.86f));
            p.Ring(c, c, c - 4f, 5f, ring);
            p.Glow(c, c * 1.2f, c * 0.7f, ring.WithAlpha(0.18f));
            // The icon comes last to lie over the disc, ring and glow. SirenIcon and RadioIcon
            // take an extra on flag, so a caller has to wrap them in a lambda that fixes it.
            icon(p, size, ink);
            return p.ToTexture(key);
        });

    /// <summary>A siren dome: lit red with rays while <paramref name="on"/>, a dark glass dome otherwise.</summary>
    public static void SirenIcon(Painter p, float s, Color ink, bool on)
    {
        float c = s / 2f;
        var dome = on ? Palette.SirenRed : Palette.Steel;
        p.Rect(s * 0.28f, s * 0.3f, s * 0.72f, s * 0.36f, ink);
        // The halo goes down before the dome, which then covers its middle and leaves the light
        // showing around the edge.
        if (on) p.Glow(c, s * 0.42f, s * 0.3f, Palette.SirenRed.WithAlpha(0.55f));
        p.Ellipse(c, s * 0.38f, s * 0.16f, s * 0.17f, dome);
        p.Rect(c - s * 0.16f, s * 0.33f, c + s * 0.16f, s * 0.38f, dome);
        p.Circle(c - s * 0.05f, s * 0.44f, s * 0.04f, Color.White.WithAlpha(on ? 0.7f : 0.3f));
        if (!on) return;
        for (int i = -2; i <= 2; i++)
        {
            // Five rays fan out around straight up (π/2), 0.45 radians apart, so the outer two
            // lean 0.9 radians to either side. Each starts 0.24 s from the fan's centre and ends
            // at 0.34 s, which leaves a gap between dome and ray.
            float a = MathF.PI / 2f + i * 0.45f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var from = new Vector2(c, s * 0.4f) + dir * s * 0.24f;
            p.Line(from, from + dir * s * 0.1f, s * 0.035f, ink);
        }
    }

    public static void RadioIcon(Painter p, float s, Color ink, bool on)
    {
        float c = s / 2f;
        p.RoundedRect(s * 0.24f, s * 0.28f, s * 0.76f, s * 0.62f, s * 0.06f, ink);
        // The speaker and the two slots are painted in the panel colour over the ink body, so they
        // read as holes cut through to the button.
        p.Circle(s * 0.4f, s * 0.45f, s * 0.1f, Palette.Panel);
        p.Circle(s * 0.4f, s * 0.45f, s * 0.05f, ink);
        p.Rect(s * 0.56f, s * 0.5f, s * 0.7f, s * 0.54f, Palette.Panel);
        p.Rect(s * 0.56f, s * 0.42f, s * 0.7f, s * 0.46f, Palette.Panel);
        // The aerial starts at 0.62 s, the top edge of the body.
        p.Line(new Vector2(s * 0.3f, s * 0.62f), new Vector2(s * 0.62f, s * 0.78f), s * 0.03f, ink);
        if (on)
        {
            // The two sound arcs have radii of 0.20 s and 0.27 s, both outside the 0.1 s speaker,
            // and share its centre.
            for (int i = 1; i <= 2; i++)
                p.Ring(s * 0.4f, s * 0.45f, s * (0.13f + 0.07f * i), s * 0.025f, Palette.Amber, start: 50f, sweep: 80f);
            p.Circle(s * 0.63f, s * 0.34f, s * 0.035f, Hex("#5dff8a"));
        }
        else
        {
            // The stroke is drawn last so that it crosses out the whole radio, body and speaker
            // alike.
            p.Line(new Vector2(s * 0.24f, s * 0.24f), new Vector2(s * 0.78f, s * 0.7f), s * 0.05f, Palette.SirenRed);
        }
        _ = c;
    }

    public static void WheelIcon(Painter p, float s, Color ink)
    {
        float c = s / 2f;
        p.Ring(c, c, s * 0.22f, s * 0.06f, ink);
        p.Circle(c, c, s * 0.06f, ink);
        // One spoke points straight down and two go out to the sides, slightly raised. All are
        // about 0.2 s long, so they end close to the rim's 0.22 s radius.
        p.Line(new Vector2(c, c), new Vector2(c, c - s * 0.2f), s * 0.05f, ink);
        p.Line(new Vector2(c, c), new Vector2(c - s * 0.19f, c + s * 0.07f), s * 0.05f, ink);
        p.Line(new Vector2(c, c), new Vector2(c + s * 0.19f, c + s * 0.07f), s * 0.05f, ink);
    }

    public static void NitroIcon(Painter p, float s, Color ink)
    {
        float c = s / 2f;
        // a bottle with a flame
        p.RoundedRect(c - s * 0.1f, s * 0.2f, c + s * 0.1f, s * 0.58f, s * 0.08f, ink);
        p.Rect(c - s * 0.04f, s * 0.58f, c + s * 0.04f, s * 0.66f, ink);
        p.Rect(c - s * 0.1f, s * 0.34f, c + s * 0.1f, s * 0.4f, Palette.SirenBlue);
        // The flame hangs upside down from the bottle: its wide edge lies on the bottle's bottom
        // at 0.2 s and its tip points down to 0.06 s.
        p.Polygon(Palette.AmberDeep, new Vector2(c - s * 0.08f, s * 0.2f), new Vector2(c + s * 0.08f, s * 0.2f), new Vector2(c, s * 0.06f));
        p.Glow(c, s * 0.14f, s * 0.12f, Palette.Amber, 0.8f);
    }

    public static Texture2D Arrow(int size, bool right) =>
        ArtCache.Get("hud-arrow-" + size + right, () =>
        {
            var p = new Painter(size, size);
            // The sign d mirrors the arrow about the centre. At size 100 the right arrow has its
            // tip at x 72 and its back corners at x 38; the left one has them at 28 and 62.
            float c = size / 2f, d = right ? 1f : -1f;
            p.Circle(c, c, c - 1f, Palette.Panel.WithAlpha(0.7f));
            p.Ring(c, c, c - 3f, 3f, Palette.Steel);
            p.Polygon(Palette.Ice.WithAlpha(0.9f), new Vector2(c + d * size * 0.22f, c), new Vector2(c - d * size * 0.12f, c + size * 0.22f), new Vector2(c - d * size * 0.12f, c - size * 0.22f));
            return p.ToTexture("arrow");
        });

    public static Texture2D Tilt(int w, int h) =>
        ArtCache.Get("hud-tilt-" + w + h, () =>
        {
            var p = new Painter(w, h);
            p.RoundedRect(0, 0, w, h, 18f, Palette.Panel.WithAlpha(0.8f));
            p.RoundedOutline(0, 0, w, h, 18f, 2f, Palette.Steel);
            // a phone tipped to the side, with curved arrows
            float cx = h * 0.55f, cy = h / 2f;
            // The vectors a and up are the phone's own axes, turned by 0.35 radians (about 20
            // degrees) and at right angles to each other. P turns a point measured from the
            // phone's middle along them into a canvas point, so the body and its screen below can
            // be written as upright boxes and still tilt together.
            var a = new Vector2(MathF.Cos(0.35f), MathF.Sin(0.35f));
            var up = new Vector2(-a.Y, a.X);
            Vector2 P(float x, float y) => new Vector2(cx, cy) + a * x + up * y;
            p.Polygon(Palette.Ice, P(-h * 0.3f, -h * 0.16f), P(h * 0.3f, -h * 0.16f), P(h * 0.3f, h * 0.16f), P(-h * 0.3f, h * 0.16f));
            p.Polygon(Palette.Midnight, P(-h * 0.24f, -h * 0.11f), P(h * 0.24f, -h * 0.11f), P(h * 0.24f, h * 0.11f), P(-h * 0.24f, h * 0.11f));
            // The two arcs start 180 degrees apart, so they sit on opposite sides of the phone.
            p.Ring(cx, cy, h * 0.4f, 3f, Palette.Amber, start: 20f, sweep: 50f);
            p.Ring(cx, cy, h * 0.4f, 3f, Palette.Amber, start: 200f, sweep: 50f);
            return p.ToTexture("tilt");
        });

    public static Texture2D Coin(int size) =>
        ArtCache.Get("hud-coin-" + size, () =>
        {
            var p = new Painter(size, size);
            float c = size / 2f;
            p.Circle(c, c, c - 1f, Palette.AmberDeep);
            // The bright face is 3 pixels smaller than the rim and sits 1 pixel higher, so the
            // dark edge is 2 pixels wide at the top and 4 at the bottom, which gives the coin some
            // thickness.
            p.Circle(c, c + 1f, c - 4f, Palette.Amber);
            p.Ring(c, c, c - 8f, 2f, Palette.AmberDeep.WithAlpha(0.8f));
            // A five-pointed star: ten corners, outer and inner by turns, clockwise from the top
            // and mirrored about the vertical middle.
            p.Polygon(Hex("#fff3c4"), new Vector2(c, c + size * 0.2f), new Vector2(c + size * 0.06f, c + size * 0.06f), new Vector2(c + size * 0.2f, c + size * 0.04f),
                new Vector2(c + size * 0.09f, c - size * 0.06f), new Vector2(c + size * 0.13f, c - size * 0.2f), new Vector2(c, c - size * 0.12f),
                new Vector2(c - size * 0.13f, c - size * 0.2f), new Vector2(c - size * 0.09f, c - size * 0.06f), new Vector2(c - size * 0.2f, c + size * 0.04f),
                new Vector2(c - size * 0.06f, c + size * 0.06f));
            return p.ToTexture("coin");
        });

    /// <summary>A soft round sprite for flames and lens flares: white, so a tint gives it its colour.</summary>
    public static Texture2D Glow(int size) =>
        ArtCache.Get("hud-glow-" + size, () =>
        {
            var p = new Painter(size, size);
            for (int i = 0; i < 16; i++)
            {
                // The discs shrink from full radius to a sixteenth of it. The centre lies under
                // all sixteen faint layers and the rim under one, which makes the soft falloff. At
                // size 64 the radii run 32, 30, 28 and so on down to 2.
                float k = 1f - i / 16f;
                p.Circle(size / 2f, size / 2f, size / 2f * k, Color.White.WithAlpha(0.09f));
            }
            return p.ToTexture("glow");
        });

    public static Color Hex(string hex) => Palette.Hex(hex);
}
