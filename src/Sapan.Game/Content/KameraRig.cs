/*
 * Assembles the follow camera for one of two arenas, the football pitch or the tower. Build picks
 * the offset from the target, starts the camera there, and hands that same pose to the shake and
 * follow components. The arena then decides the rectangle given to the follower for framing.
 */
using System.Numerics;
using Sapan.Game.Player;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>The follow camera with its shake component.</summary>
internal static class KameraRig
{
    public static SceneObject Build(Scene scene, Transform takipEdilen, bool futbol)
    {
        // Null means no override, so the tower takes Sahne.KameraUzaklik below.
        Vector3? uzaklik = futbol ? FutbolSahasi.KameraUzaklik : null;
        var mesafe = uzaklik ?? Sahne.KameraUzaklik;
        var kamera = scene.Create("Kamera");
        var baslangic = takipEdilen.position + mesafe;
        kamera.transform.position = baslangic;
        kamera.transform.eulerAngles = new Vector3(10, 0, 0);
        var cam = kamera.AddComponent<Camera>();
        var shake = kamera.AddComponent<CameraShake>();
        // Repeats the transform's starting pose, so change the two together.
        shake.restPositionOffset = baslangic;
        shake.restRotationOffset = new Vector3(10, 0, 0);
        var kt = kamera.AddComponent<KameraTakip>();
        kt.takipEdilen = takipEdilen;
        kt.uzaklik = mesafe;
        kt.hiz = Sahne.KameraHiz;
        kt.baslangictaHedefte = true;
        kt.kadrajla = true;
        if (futbol)
        {
            // The whole pitch, goals and top rope included, with the ground line's foot.
            kt.arenaAlt = new Vector2(-(FutbolSahasi.YariGenislik + FutbolSahasi.KaleDerinlik + 2f), FutbolSahasi.SahaAlt + 0.5f);
            kt.arenaUst = new Vector2(FutbolSahasi.YariGenislik + FutbolSahasi.KaleDerinlik + 2f, FutbolSahasi.UstIp + 1.5f);
            kt.arenaTamami = true;
        }
        else
        {
            // The tower's width with a strip of sea each side, from the sea to its top.
            float yari = Sahne.BlokBuyukluk * Sahne.KuleSutun * 0.5f + 2f;
            kt.arenaAlt = new Vector2(-yari, Sahne.DenizSeviyesi);
            // Half a block is left above the rows: with blocks of 2 and 10 rows, the top is 21
            // above UreticiKonum.Y.
            kt.arenaUst = new Vector2(yari, Sahne.UreticiKonum.Y + Sahne.BlokBuyukluk * (Sahne.KuleSatir + 0.5f));
        }
        cam.fieldOfView = Sahne.KameraGorusAcisi;
        var sayac = kamera.AddComponent<Sapan.Game.Trackers.KadrajSayac>();
        // The controller must already be on the target's own object, so add it before calling
        // Build.
        sayac.ttk = takipEdilen.SceneObject.GetComponent<TutunmaYeriKontrol>()!;
        return kamera;
    }
}
