using System.Numerics;
using System.Runtime.InteropServices;
using Sapan.Game.Market;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>
/// The products' pictures: a portrait of the preview figure in each skin, traced front-on from its
/// limbs and the skin's accessories (spheres, boxes, capsules and cylinders as they stand), lit from
/// the upper left with a dark outline; and the same portrait in grey for the bar item's empty picture.
/// Made once per engine, in software, so a run without a window makes the same pictures. The figure is read
/// when the portraits are asked for (it is dressed and turned later), but each pair is traced only when
/// one of the two is first used, so the first frame waits for none; the window traces them on a worker
/// when the market's tab or the bar item first shows them, and shows a plain square until they are done.
/// </summary>
internal static class UrunResimleri
{
    public const int Boyut = 128;

    /// <summary>The part of the figure the portrait frames, in the figure's own units: head, chest and arms.</summary>
    private const float Sol = -0.62f, Alt = -0.42f, Genislik = 1.24f;

    /// <summary>Portraits drawn so far by this engine, by skin.</summary>
    internal static Dictionary<Skinler, (Texture2D renkli, Texture2D gri)> Onbellek => durum.Onbellek;

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public readonly Dictionary<Skinler, (Texture2D renkli, Texture2D gri)> Onbellek = [];
    }

    private static Durum durum => Engine.Current.State<Durum>();

    private static readonly Vector3 Isik = Vector3.Normalize(new Vector3(-0.45f, 0.6f, -0.66f));

    private enum Sekil { Kure, Kutu, Silindir, Kapsul, Uzuv }

    /// <summary>One solid of the portrait: a unit shape under a matrix, or a limb between two points.</summary>
    private readonly record struct Cisim(Sekil sekil, Matrix4x4 ters, Matrix4x4 normalMatris, Vector3 a, Vector3 b, float r, Color renk, Texture2D? doku);

    public static (Texture2D renkli, Texture2D gri) Portre(SkinDegistirme figur, Skinler skin)
    {
        if (Onbellek.TryGetValue(skin, out var hazir)) return hazir;
        // The solids are read now, on the engine's thread; the trace reads only them and the skins'
        // textures (painted when made and never written after), so it may run on any thread.
        var cisimler = Cisimler(figur, skin);
        var iz = new Lazy<byte[][]>(() => Izle(cisimler), LazyThreadSafetyMode.ExecutionAndPublication);
        return Onbellek[skin] = (Texture2D.Traced(Boyut, Boyut, "Portre " + skin, iz, 0), Texture2D.Traced(Boyut, Boyut, "Portre gri " + skin, iz, 1));
    }

    /// <summary>
    /// The pair of portraits as RGBA bytes, rows from the bottom up: in colour, and in grey. The two
    /// buffers it returns are all it allocates besides which pixels a solid covers: nothing is made per
    /// pixel, since a market tab traces its pictures while it is open and what a trace throws away stays
    /// in the process until the next level's collection.
    /// </summary>
    private static byte[][] Izle(List<Cisim> cisimler)
    {
        var dolu = new bool[Boyut * Boyut];
        var renkli = new byte[Boyut * Boyut * 4];
        var gri = new byte[Boyut * Boyut * 4];
        var liste = CollectionsMarshal.AsSpan(cisimler);
        for (int y = 0; y < Boyut; y++)
            for (int x = 0; x < Boyut; x++)
            {
                var p = new Vector3(Sol + (x + 0.5f) / Boyut * Genislik, Alt + (y + 0.5f) / Boyut * Genislik, -10f);
                if (Izle(liste, p, out var c))
                {
                    dolu[y * Boyut + x] = true;
                    Boya(renkli, gri, y * Boyut + x, c);
                }
            }
        // The dark outline round the figure, on the pixels next to it that no solid covers.
        var kontur = new Color(0.05f, 0.05f, 0.08f);
        for (int y = 0; y < Boyut; y++)
            for (int x = 0; x < Boyut; x++)
            {
                int i = y * Boyut + x;
                if (!dolu[i]) Boya(renkli, gri, i, KomsuDolu(dolu, x, y) ? kontur : Color.clear);
            }
        return [renkli, gri];
    }

    /// <summary>Pixel <paramref name="i"/> of both portraits: the colour, and its grey.</summary>
    private static void Boya(byte[] renkli, byte[] gri, int i, Color c)
    {
        Yaz(renkli, i, c);
        float l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        Yaz(gri, i, new Color(0.25f + 0.35f * l, 0.27f + 0.35f * l, 0.32f + 0.35f * l, c.a));
    }

    private static void Yaz(byte[] rgba, int i, Color c)
    {
        rgba[i * 4] = Bayt(c.r);
        rgba[i * 4 + 1] = Bayt(c.g);
        rgba[i * 4 + 2] = Bayt(c.b);
        rgba[i * 4 + 3] = Bayt(c.a);
    }

    private static byte Bayt(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static bool KomsuDolu(bool[] dolu, int x, int y)
    {
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (dx * dx + dy * dy > 5 || nx < 0 || ny < 0 || nx >= Boyut || ny >= Boyut) continue;
                if (dolu[ny * Boyut + nx]) return true;
            }
        return false;
    }

    /// <summary>The figure's limbs in the skin's colours and textures, and the skin's accessories, in the figure's frame.</summary>
    private static List<Cisim> Cisimler(SkinDegistirme figur, Skinler skin)
    {
        var liste = new List<Cisim>();
        var kayit = figur.skinler.FindLast(s => s.isim == skin.ToString())!;
        var kok = figur.transform.worldToLocalMatrix;
        var smr = figur.mesh;
        for (int i = 0; i < smr.bones.Count; i++)
        {
            if (!smr.GetLimb(i, out var a, out var b, out float r)) continue;
            var kemik = smr.bones[i];
            a = Vector3.Transform(a, kok);
            b = Vector3.Transform(b, kok);
            r /= MathF.Max(1e-4f, figur.transform.lossyScale.X);
            int renkSlotu = kemik.colorSlot >= 0 ? kemik.colorSlot : kemik.materialSlot;
            var renk = renkSlotu == SkinDegistirme.RenkSlotu ? kayit.renk : smr.GetSharedMaterial(renkSlotu).color;
            var doku = kemik.materialSlot == SkinDegistirme.GovdeSlotu ? kayit.skinTexture
                : kemik.materialSlot == SkinDegistirme.EldivenSlotu ? kayit.eldiven : null;
            if (kemik.shape == LimbShape.Sphere) liste.Add(new(Sekil.Kure, default, default, a, a, r, renk, doku));
            else liste.Add(new(Sekil.Uzuv, default, default, a, b, r, renk, doku));
        }
        foreach (var aksesuar in kayit.skinObjeleri)
            foreach (var mr in aksesuar.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var m = mr.transform.localToWorldMatrix * kok;
                if (!Matrix4x4.Invert(m, out var ters)) continue;
                var sekil = mr.primitive switch
                {
                    PrimitiveMesh.Sphere => Sekil.Kure,
                    PrimitiveMesh.Capsule => Sekil.Kapsul,
                    PrimitiveMesh.Cylinder => Sekil.Silindir,
                    _ => Sekil.Kutu,
                };
                liste.Add(new(sekil, ters, Matrix4x4.Transpose(ters), default, default, 0.5f, mr.sharedMaterial.color, kayit.skinTexture));
            }
        return liste;
    }

    /// <summary>The nearest solid along +z through <paramref name="o"/>, shaded.</summary>
    private static bool Izle(ReadOnlySpan<Cisim> cisimler, Vector3 o, out Color renk)
    {
        float enYakin = float.MaxValue;
        Vector3 normal = default;
        Cisim? vurulan = null;
        var d = Vector3.UnitZ;
        foreach (ref readonly var c in cisimler)
        {
            float t;
            Vector3 n;
            bool vurdu;
            if (c.sekil == Sekil.Uzuv) vurdu = UzuvKes(o, c.a, c.b, c.r, out t, out n);
            else if (c.ters == default) vurdu = KureKes(o - c.a, d, c.r, out t, out n);
            else
            {
                var yo = Vector3.Transform(o, c.ters);
                var yd = Vector3.TransformNormal(d, c.ters);
                vurdu = c.sekil switch
                {
                    Sekil.Kure => KureKes(yo, yd, 0.5f, out t, out n),
                    Sekil.Kutu => KutuKes(yo, yd, out t, out n),
                    Sekil.Silindir => SilindirKes(yo, yd, out t, out n),
                    _ => KapsulKes(yo, yd, out t, out n),
                };
                if (vurdu) n = Vector3.TransformNormal(n, c.normalMatris);
            }
            if (vurdu && t < enYakin)
            {
                enYakin = t;
                normal = n;
                vurulan = c;
            }
        }
        if (vurulan is not { } v)
        {
            renk = Color.clear;
            return false;
        }
        var p = o + d * enYakin;
        var taban = v.renk;
        if (v.doku != null)
        {
            int tx = (int)MathF.Floor((p.X + 4) * 96) % v.doku.width, ty = (int)MathF.Floor((p.Y + 4) * 96) % v.doku.height;
            var dc = v.doku.GetPixel(tx, ty);
            taban = new Color(taban.r * dc.r, taban.g * dc.g, taban.b * dc.b);
        }
        normal = Vector3.Normalize(normal);
        float isik = 0.5f + 0.5f * MathF.Max(0, Vector3.Dot(normal, Isik));
        float parlama = MathF.Pow(MathF.Max(0, Vector3.Dot(normal, Vector3.Normalize(Isik - d))), 24) * 0.35f;
        renk = new Color(Math.Min(1, taban.r * isik + parlama), Math.Min(1, taban.g * isik + parlama), Math.Min(1, taban.b * isik + parlama));
        return true;
    }

    private static bool KureKes(Vector3 o, Vector3 d, float r, out float t, out Vector3 n)
    {
        float a = Vector3.Dot(d, d), b = Vector3.Dot(o, d), c = Vector3.Dot(o, o) - r * r;
        float disk = b * b - a * c;
        t = 0;
        n = default;
        if (disk < 0) return false;
        t = (-b - MathF.Sqrt(disk)) / a;
        n = o + d * t;
        return t > 0;
    }

    private static bool KutuKes(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        float tGir = float.MinValue, tCik = float.MaxValue;
        n = default;
        t = 0;
        for (int eksen = 0; eksen < 3; eksen++)
        {
            float oo = eksen == 0 ? o.X : eksen == 1 ? o.Y : o.Z, dd = eksen == 0 ? d.X : eksen == 1 ? d.Y : d.Z;
            if (MathF.Abs(dd) < 1e-9f)
            {
                if (oo < -0.5f || oo > 0.5f) return false;
                continue;
            }
            float t1 = (-0.5f - oo) / dd, t2 = (0.5f - oo) / dd;
            float yon = -1;
            if (t1 > t2) (t1, t2, yon) = (t2, t1, 1);
            if (t1 > tGir)
            {
                tGir = t1;
                n = eksen == 0 ? new(yon, 0, 0) : eksen == 1 ? new(0, yon, 0) : new(0, 0, yon);
            }
            tCik = MathF.Min(tCik, t2);
        }
        t = tGir;
        return tGir <= tCik && tGir > 0;
    }

    /// <summary>A cylinder of radius 0.5 from y = −1 to 1, with its caps.</summary>
    private static bool SilindirKes(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = float.MaxValue;
        n = default;
        float a = d.X * d.X + d.Z * d.Z, b = o.X * d.X + o.Z * d.Z, c = o.X * o.X + o.Z * o.Z - 0.25f;
        if (a > 1e-9f)
        {
            float disk = b * b - a * c;
            if (disk >= 0)
            {
                float t0 = (-b - MathF.Sqrt(disk)) / a;
                float y = o.Y + d.Y * t0;
                if (t0 > 0 && y >= -1 && y <= 1)
                {
                    t = t0;
                    n = new(o.X + d.X * t0, 0, o.Z + d.Z * t0);
                }
            }
        }
        if (MathF.Abs(d.Y) > 1e-9f)
        {
            KapakKes(o, d, -1f, ref t, ref n);
            KapakKes(o, d, 1f, ref t, ref n);
        }
        return t < float.MaxValue;
    }

    /// <summary>The cylinder's cap at y = <paramref name="kapak"/>, where it is nearer than <paramref name="t"/>.</summary>
    private static void KapakKes(Vector3 o, Vector3 d, float kapak, ref float t, ref Vector3 n)
    {
        float tk = (kapak - o.Y) / d.Y;
        float x = o.X + d.X * tk, z = o.Z + d.Z * tk;
        if (tk > 0 && tk < t && x * x + z * z <= 0.25f)
        {
            t = tk;
            n = new(0, kapak, 0);
        }
    }

    /// <summary>A capsule of radius 0.5 and height 2 along y: a segment from y = −0.5 to 0.5 swept by the radius.</summary>
    private static bool KapsulKes(Vector3 o, Vector3 d, out float t, out Vector3 n) =>
        UzuvKes(o, d, new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, out t, out n);

    private static bool UzuvKes(Vector3 o, Vector3 a, Vector3 b, float r, out float t, out Vector3 n) =>
        UzuvKes(o, Vector3.UnitZ, a, b, r, out t, out n);

    /// <summary>The ray against a segment swept by a radius: the sides, then the round ends.</summary>
    private static bool UzuvKes(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 n)
    {
        t = float.MaxValue;
        n = default;
        var ab = b - a;
        float uz2 = Vector3.Dot(ab, ab);
        if (uz2 > 1e-12f)
        {
            var ao = o - a;
            float abd = Vector3.Dot(ab, d), abo = Vector3.Dot(ab, ao);
            float qa = uz2 * Vector3.Dot(d, d) - abd * abd;
            float qb = uz2 * Vector3.Dot(ao, d) - abo * abd;
            float qc = uz2 * Vector3.Dot(ao, ao) - abo * abo - r * r * uz2;
            if (qa > 1e-12f)
            {
                float disk = qb * qb - qa * qc;
                if (disk >= 0)
                {
                    float t0 = (-qb - MathF.Sqrt(disk)) / qa;
                    float s = (abo + t0 * abd) / uz2;
                    if (t0 > 0 && s >= 0 && s <= 1)
                    {
                        t = t0;
                        n = o + d * t0 - (a + ab * s);
                    }
                }
            }
        }
        // The round ends, the nearer of the two.
        if (KureKes(o - a, d, r, out float ta, out var na) && ta < t)
        {
            t = ta;
            n = na;
        }
        if (KureKes(o - b, d, r, out float tb, out var nb) && tb < t)
        {
            t = tb;
            n = nb;
        }
        return t < float.MaxValue;
    }
}
