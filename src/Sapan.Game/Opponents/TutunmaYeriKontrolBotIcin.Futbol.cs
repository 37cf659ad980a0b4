using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Sequences;
using Sapan.Platform.Timing;

namespace Sapan.Game.Opponents;

// The football sequence: pick a point to jump to, hold on, pull back like a slingshot for a time that
// grows with the distance, let go, and grab again once the flight has passed its nearest point.
public sealed partial class TutunmaYeriKontrolBotIcin
{
    /// <summary>The bot's only behaviour, not yet started. Without a ball (the tower arena) it ends at once: the bot then moves only when hit.</summary>
    private IEnumerator<Wait> FutbolOyna()
    {
        if (top == null || topRb == null) yield break;
        int c = (int)Time.time % 12;
        var b = top.position.XY() + topRb.velocity.XY();
        Vector2 hedef;
        if (c >= 7)
        {
            hedef = b;
        }
        else
        {
            if (kendiKale == null) yield break;
            hedef = (b + kendiKale.position.XY()) * 0.5f;
        }
        atlamakIstedigiPos = hedef + new Vector2(0, 1);

        while (!sagElTutulu && !solElTutulu)
        {
            Tutun();
            yield return Wait.Frame;
        }
        yield return Wait.Seconds(kararVermeSuresi);

        var joyDir = (ElPos() - atlamakIstedigiPos) * 0.125f;
        var joyVektor = Vector2.Zero;
        float zaman = Time.time + joyDir.Length() * 0.6f;
        bool ilk = true;
        while (true)
        {
            if (!ilk)
            {
                joyVektor += 0.1f * (joyDir - joyVektor);
                Esne(joyVektor);
            }
            ilk = false;
            if (zaman > Time.time)
            {
                yield return Wait.Frame;
                continue;
            }
            break;
        }
        Zipla();
        float eskiDist = float.PositiveInfinity;
        yield return Wait.Frame;

        while (true)
        {
            float d = Vector2.DistanceSquared(transform.position.XY(), atlamakIstedigiPos);
            if (eskiDist < d)
            {
                Tutun();
                botZiplamaDongusu = StartCoroutine(FutbolOyna());
                yield break;
            }
            eskiDist = d;
            yield return Wait.Frame;
        }
    }
}
