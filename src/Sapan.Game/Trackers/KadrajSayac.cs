using Sapan.Game.Flow;
using Sapan.Game.Player;
using Sapan.Platform.Hosting;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Trackers;

/// <summary>
/// Counts, over the frames of play, how often the player's body is inside the camera's view, and
/// separately over the frames of a held pull (a press in progress while a hand holds). The counts
/// last for the run of the program, so a run summary can say how well the camera kept the player in
/// sight across every level played; and, over the frames of a held pull, how often the nearest rival
/// is in view too.
/// </summary>
public sealed class KadrajSayac : Component
{
    /// <summary>Frames of play counted so far.</summary>
    public static long oyunKareAdet { get => durum.oyunKareAdet; set => durum.oyunKareAdet = value; }

    /// <summary>Of those, frames with the body in view.</summary>
    public static long kadrajdaKareAdet { get => durum.kadrajdaKareAdet; set => durum.kadrajdaKareAdet = value; }

    /// <summary>Frames of a held pull counted so far.</summary>
    public static long cekisKareAdet { get => durum.cekisKareAdet; set => durum.cekisKareAdet = value; }

    /// <summary>Of those, frames with the body in view.</summary>
    public static long cekisteKadrajdaKareAdet { get => durum.cekisteKadrajdaKareAdet; set => durum.cekisteKadrajdaKareAdet = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public long oyunKareAdet;
        public long kadrajdaKareAdet;
        public long cekisKareAdet;
        public long cekisteKadrajdaKareAdet;
        public long rakipliCekisKareAdet;
        public long cekisteRakipKadrajdaKareAdet;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>Frames of a held pull with a rival left to aim at.</summary>
    public static long rakipliCekisKareAdet { get => durum.rakipliCekisKareAdet; set => durum.rakipliCekisKareAdet = value; }

    /// <summary>Of those, frames with the nearest rival in view.</summary>
    public static long cekisteRakipKadrajdaKareAdet { get => durum.cekisteRakipKadrajdaKareAdet; set => durum.cekisteRakipKadrajdaKareAdet = value; }

    /// <summary>The player's body.</summary>
    public TutunmaYeriKontrol ttk = null!;

    private Camera? kamera;

    /// <summary>Share of the frames of play with the body in view; 1 before any play.</summary>
    public static double KadrajdaPayi => oyunKareAdet == 0 ? 1 : kadrajdaKareAdet / (double)oyunKareAdet;

    /// <summary>Share of the frames of a held pull with the nearest rival in view; 1 before any pull at a rival.</summary>
    public static double CekisteRakipKadrajdaPayi => rakipliCekisKareAdet == 0 ? 1 : cekisteRakipKadrajdaKareAdet / (double)rakipliCekisKareAdet;

    /// <summary>Share of the frames of a held pull with the body in view; 1 before any pull.</summary>
    public static double CekisteKadrajdaPayi => cekisKareAdet == 0 ? 1 : cekisteKadrajdaKareAdet / (double)cekisKareAdet;

    protected override void Start() => kamera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (!OyunKontrol.oyunda || kamera == null || ttk == null) return;
        bool gorunur = Gorunur(kamera, ttk.transform.position);
        oyunKareAdet++;
        if (gorunur) kadrajdaKareAdet++;
        var jy = JoystickGirdi.jy;
        if (jy != null && jy.basiliyor && !ttk.ucuyor)
        {
            cekisKareAdet++;
            if (gorunur) cekisteKadrajdaKareAdet++;
            if (KameraTakip.EnYakinRakip(ttk.transform.position.XY()) is { } rakip)
            {
                rakipliCekisKareAdet++;
                if (Gorunur(kamera, rakip.transform.position)) cekisteRakipKadrajdaKareAdet++;
            }
        }
    }

    /// <summary>A world point is seen when it lies in front of the camera and inside its picture.</summary>
    public static bool Gorunur(Camera kamera, System.Numerics.Vector3 nokta)
    {
        var v = kamera.WorldToViewportPoint(nokta);
        return v.Z > kamera.nearClipPlane && v.X >= 0 && v.X <= 1 && v.Y >= 0 && v.Y <= 1;
    }

    /// <summary>Forgets the counts (a new measurement).</summary>
    public static void Sifirla() =>
        oyunKareAdet = kadrajdaKareAdet = cekisKareAdet = cekisteKadrajdaKareAdet = rakipliCekisKareAdet = cekisteRakipKadrajdaKareAdet = 0;
}
