using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Flow;

/// <summary>The letter count of the nickname field, "5/14", so the limit is plain before it bites.</summary>
public sealed class NickSayac : Component
{
    public InputField alan = null!;
    public Text sayac = null!;

    private int gosterilen = -1;

    protected override void LateUpdate()
    {
        int n = alan.text.Length;
        if (n == gosterilen) return;
        gosterilen = n;
        sayac.text = $"{n}/{alan.characterLimit}";
    }
}
