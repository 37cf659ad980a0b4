using System.Numerics;
using System.Text;
using Sapan.Game.Flow;
using Sapan.Platform.Input;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Randomness;
using Sapan.Platform.SceneGraph;
using Sapan.Platform.Sequences;

namespace Sapan.Game.Utilities;

/// <summary>
/// The few lines the whole game would otherwise repeat: delayed actions, random picks, copies of
/// templates, switching objects on and off, key shortcuts and log lines. Keeps no state of its own.
/// </summary>
public static partial class UzantiMetotlar
{
    /// <summary>Calls <paramref name="eylem"/> once after <paramref name="gecikme"/> seconds of game time, on the game controller, so it ends with the level.</summary>
    public static void GecikmeliEylem(float gecikme, Action eylem) => OyunKontrol.ok.StartCoroutine(GecikmeliEylemE(gecikme, eylem));

    /// <summary>The timed sequence of a delayed action, not yet started: waits, then calls once and ends.</summary>
    public static IEnumerator<Wait> GecikmeliEylemE(float gecikme, Action eylem)
    {
        yield return Wait.Seconds(gecikme);
        eylem();
    }

    /// <summary>An element at a uniformly drawn index; the list must hold at least one.</summary>
    public static T RastgeleElemanSec<T>(List<T> kaynakListesi) => kaynakListesi[Rnd.Range(0, kaynakListesi.Count)];

    /// <summary>
    /// Draws as <see cref="RastgeleElemanSec{T}"/> does, then removes the first element equal to the one
    /// drawn (with duplicates that need not be the drawn slot) and returns it.
    /// </summary>
    public static T RastgeleElemanSecVeSil<T>(List<T> kaynakListesi)
    {
        T secilen = RastgeleElemanSec(kaynakListesi);
        kaynakListesi.Remove(secilen);
        return secilen;
    }

    /// <summary>A copy of <paramref name="obje"/> at world <paramref name="konum"/>, turned <paramref name="aci"/> degrees about y, under <paramref name="parent"/>.</summary>
    public static SceneObject ObjeUret(SceneObject obje, Vector3 konum, float aci, Transform? parent) =>
        Component.Instantiate(obje, konum, Rotation.Euler(0, aci, 0), parent);

    /// <summary>A copy of <paramref name="obje"/> at world <paramref name="konum"/>, unturned, at the root.</summary>
    public static SceneObject ObjeUret(SceneObject obje, Vector3 konum) => Component.Instantiate(obje, konum, Quaternion.Identity);

    /// <summary>As the placed copy, then named <paramref name="isim"/>.</summary>
    public static SceneObject ObjeUret(SceneObject obje, Vector3 konum, float aci, Transform? parent, string isim)
    {
        var yeni = ObjeUret(obje, konum, aci, parent);
        yeni.name = isim;
        return yeni;
    }

    public static void ObjeAc(SceneObject obje) => obje.SetActive(true);

    public static void ObjeKapa(SceneObject obje) => obje.SetActive(false);

    /// <summary>Flips the object's own flag, whatever its parents say.</summary>
    public static void ObjeDegis(SceneObject obje) => obje.SetActive(!obje.activeSelf);

    /// <summary>Calls <paramref name="metot"/> in the frame <paramref name="key"/> went down.</summary>
    public static void MetotKontrol(Key key, Action metot)
    {
        if (Input.GetKeyDown(key)) metot();
    }

    /// <summary>Writes the list as "{a, b, c}" and a line end, in one log entry.</summary>
    public static void ListYazdir<T>(List<T> list) => Sapan.Platform.Diagnostics.Log.Info(ListMetni(list));

    internal static string ListMetni<T>(List<T> list)
    {
        var metin = new StringBuilder("{");
        for (int i = 0; i < list.Count; i++)
        {
            metin.Append(list[i]?.ToString());
            if (i < list.Count - 1) metin.Append(", ");
        }
        return metin.Append("}\n").ToString();
    }

    public static void Log(object? log) => Sapan.Platform.Diagnostics.Log.Info(log);

    public static void print(object? a) => Log(a);
}
