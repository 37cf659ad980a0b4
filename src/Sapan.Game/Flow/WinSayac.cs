using System.Globalization;
using Sapan.Platform.Animation;
using Sapan.Platform.Hosting;
using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>
/// The needle of the win screen's multiplier dial. Its parent's animation swings it; every frame it
/// reads where it points and shows the payout under it: 50 coins times 2, 4 or 10.
/// </summary>
public sealed class WinSayac : Component
{
    /// <summary>The dial of the current load.</summary>
    public static WinSayac ws { get => durum.ws; set => durum.ws = value; }

    /// <summary>Coins the multiplied reward pays now: 50 × <see cref="bulundugumCarpan"/>.</summary>
    public static int verilecekPara { get => durum.verilecekPara; set => durum.verilecekPara = value; }

    // The class-wide fields of the engine running on this thread (a fresh engine starts from these values).
    private sealed class Durum
    {
        public WinSayac ws = null!;
        public int verilecekPara;
    }

    private static Durum durum => Engine.Current.State<Durum>();

    /// <summary>The multiplier under the needle: 2, 4 or 10.</summary>
    public int bulundugumCarpan;

    /// <summary>Shows "+" and the payout.</summary>
    public Text kazancText = null!;

    /// <summary>The parent's animation, which swings the needle.</summary>
    public Animation anim = null!;

    // The payout last written to the text, so the text is rebuilt only when it changes.
    private int gosterilenPara = -1;

    protected override void Start()
    {
        ws = this;
        anim = transform.parent!.SceneObject.GetComponent<Animation>()!;
        bulundugumCarpan = 4;
        verilecekPara = 200;
    }

    protected override void Update()
    {
        float a = (transform.localEulerAngles.Z + 75) % 360;
        if (a < 0) a += 360;
        bulundugumCarpan = Carpan(a, bulundugumCarpan);
        verilecekPara = 50 * bulundugumCarpan;
        if (verilecekPara != gosterilenPara)
        {
            gosterilenPara = verilecekPara;
            kazancText.text = "+" + verilecekPara.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The multiplier for <paramref name="a"/>, the needle's angle plus 75 in [0, 360): the first band
    /// that holds it, bounds included; between and beyond the bands the needle keeps <paramref name="onceki"/>.
    /// </summary>
    internal static int Carpan(float a, int onceki)
    {
        if (a >= 0 && a <= 10) return 4;
        if (a >= 15 && a <= 62) return 2;
        if (a >= 62 && a <= 88) return 10;
        if (a >= 88 && a <= 137) return 2;
        if (a >= 135 && a <= 150) return 4;
        return onceki;
    }
}
