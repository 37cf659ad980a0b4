using System.Numerics;
using Sapan.Game.Player;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Content;

/// <summary>The follow camera with its shake component.</summary>
internal static class KameraRig
{
    public static SceneObject Build(Scene scene, Transform takipEdilen, Vector3? uzaklik = null)
    {
        var mesafe = uzaklik ?? Sahne.KameraUzaklik;
        var kamera = scene.Create("Kamera");
        var baslangic = takipEdilen.position + mesafe;
        kamera.transform.position = baslangic;
        kamera.transform.eulerAngles = new Vector3(10, 0, 0);
        var cam = kamera.AddComponent<Camera>();
        var shake = kamera.AddComponent<CameraShake>();
        shake.restPositionOffset = baslangic;
        shake.restRotationOffset = new Vector3(10, 0, 0);
        var kt = kamera.AddComponent<KameraTakip>();
        kt.takipEdilen = takipEdilen;
        kt.uzaklik = mesafe;
        kt.hiz = Sahne.KameraHiz;
        kt.baslangictaHedefte = true;
        cam.fieldOfView = Sahne.KameraGorusAcisi;
        var sayac = kamera.AddComponent<Sapan.Game.Trackers.KadrajSayac>();
        sayac.ttk = takipEdilen.SceneObject.GetComponent<TutunmaYeriKontrol>()!;
        return kamera;
    }
}
