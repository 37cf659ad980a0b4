using System.Globalization;
using Sapan.Platform.Animation;
using Sapan.Platform.Audio;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>
/// The tower's call-out of rivals out: each knock-out pops the count of rivals gone over the level's
/// rivals ("2 / 3") in the middle of the screen with a chime, so a knock-out reads as one at a glance.
/// The texts are made when the level's rivals are known, so a knock-out builds no string.
/// </summary>
public sealed class ElenenSayaci : Component
{
    /// <summary>The count, on an element whose default clip pops it up and shrinks it away.</summary>
    public Text yazi = null!;

    public Animation anim = null!;

    /// <summary>The chime under the count.</summary>
    public AudioClip? klip;

    private string[] yazilar = [];

    /// <summary>The largest the pop clip makes the count, over its laid-out size.</summary>
    public const float EnBuyukOlcek = 1.3f;

    /// <summary>The count is on the screen (its clip is playing).</summary>
    public bool Gorunuyor => anim != null && anim.isPlaying;

    /// <summary>
    /// Where the call-out covers the screen at its largest, in pixels from the bottom-left: the screen's
    /// arrows keep out of it while it shows, whatever the moment of its pop.
    /// </summary>
    public Rect KaplayanAlan()
    {
        var rt = GetComponent<RectTransform>();
        var ust = transform.parent?.SceneObject.GetComponent<RectTransform>();
        if (rt == null || ust == null) return default;
        var olcek = ust.screenScale;
        var merkez = ust.screenPivot + rt.anchoredPosition * olcek;
        var yarim = rt.sizeDelta * 0.5f * olcek * EnBuyukOlcek;
        return new Rect(merkez - yarim, yarim * 2);
    }

    protected override void Start()
    {
        int toplam = Math.Max(0, OyunKontrol.dusmanAdet);
        yazilar = new string[toplam + 1];
        string sonu = " / " + toplam.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i <= toplam; i++) yazilar[i] = i.ToString(CultureInfo.InvariantCulture) + sonu;
    }

    /// <summary>Takes the count off the screen at once, where its clip is (a result screen opens over it).</summary>
    public void Gizle()
    {
        if (anim != null) anim.Stop();
        transform.localScale = new System.Numerics.Vector3(0, 0, 1);
    }

    /// <summary>A rival is out: the count of those gone shows, while the level is played.</summary>
    public void Elendi()
    {
        if (!OyunKontrol.oyunda) return;
        int elenen = OyunKontrol.dusmanAdet - OyunKontrol.kalanDusmanAdet;
        if ((uint)elenen >= (uint)yazilar.Length) return;
        yazi.text = yazilar[elenen];
        anim.Play();
        if (klip != null) Audio.Output.Play(klip, 0.7f);
    }
}
