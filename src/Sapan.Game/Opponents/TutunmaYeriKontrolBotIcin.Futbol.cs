using System.Numerics;
using Sapan.Platform.Mathematics;
using Sapan.Platform.Sequences;
using Sapan.Platform.Timing;

namespace Sapan.Game.Opponents;

// The football sequence: pick a point to jump to, hold on, pull back like a slingshot for a time that
// grows with the distance, let go, and grab again once the flight has passed its nearest point.
public sealed partial class TutunmaYeriKontrolBotIcin
{
    /// <summary>Length of the attack and defence cycle of the game clock, in seconds.</summary>
    public const int FutbolDonguSuresi = 12;

    /// <summary>From this second of each cycle on, the bot attacks the ball; before it, it defends.</summary>
    public const int HucumBaslangici = 7;

    /// <summary>The point the bot wants to jump to.</summary>
    internal Vector2 AtlamaHedefi => atlamakIstedigiPos;

    /// <summary>
    /// Where the bot jumps, one unit above the chosen point: in the attack seconds of the cycle the
    /// ball one second ahead, in the defence seconds half-way between that and its own goal.
    /// </summary>
    /// <param name="saat">The game clock in seconds since launch.</param>
    internal static Vector2 FutbolHedefi(float saat, Vector2 top, Vector2 topHiz, Vector2 kale)
    {
        int c = (int)saat % FutbolDonguSuresi;
        var b = top + topHiz;
        var hedef = c >= HucumBaslangici ? b : (b + kale) * 0.5f;
        return hedef + new Vector2(0, 1);
    }

    /// <summary>The pull towards a target: the drag (from the target through the hands, an eighth of the way) and how long it is held, 0.6 s per unit of drag.</summary>
    internal static (Vector2 joyDir, float sure) FutbolCekisi(Vector2 elPos, Vector2 hedef)
    {
        var joyDir = (elPos - hedef) * 0.125f;
        return (joyDir, joyDir.Length() * 0.6f);
    }

    /// <summary>Set to make the football sequence start over at its next step, when it is run on after a stop.</summary>
    private bool bastanBasla;

    /// <summary>
    /// The bot's only behaviour, not yet started. Without a ball (the tower arena) it ends at once: the
    /// bot then moves only when hit. Each landing hands over to a fresh round that chooses its target
    /// anew; the round runs on in this same sequence, so the bot's handle stays the one to stop and a
    /// jump costs no new sequence. Run on with <see cref="bastanBasla"/> set, it starts over from the
    /// top as a new one would, so a restart costs none either.
    /// </summary>
    private IEnumerator<Wait> FutbolOyna()
    {
    bas:
        bastanBasla = false;
        while (true)
        {
            if (top == null || topRb == null) yield break;
            int c = (int)Time.time % FutbolDonguSuresi;
            if (c < HucumBaslangici && kendiKale == null) yield break;
            atlamakIstedigiPos = FutbolHedefi(Time.time, top.position.XY(), topRb.velocity.XY(), kendiKale?.position.XY() ?? Vector2.Zero);

            while (!sagElTutulu && !solElTutulu)
            {
                Tutun();
                yield return Wait.Frame;
                if (bastanBasla) goto bas;
            }
            yield return Wait.Seconds(kararVermeSuresi);
            if (bastanBasla) goto bas;

            var (joyDir, sure) = FutbolCekisi(ElPos(), atlamakIstedigiPos);
            var joyVektor = Vector2.Zero;
            float zaman = Time.time + sure;
            // The first check comes straight from the set-up: a zero pull jumps in this same frame.
            while (zaman > Time.time)
            {
                yield return Wait.Frame;
                if (bastanBasla) goto bas;
                joyVektor += 0.1f * (joyDir - joyVektor);
                Esne(joyVektor);
            }
            Zipla();
            float eskiDist = float.PositiveInfinity;
            yield return Wait.Frame;
            if (bastanBasla) goto bas;

            while (true)
            {
                float d = Vector2.DistanceSquared(transform.position.XY(), atlamakIstedigiPos);
                if (eskiDist < d) break;
                eskiDist = d;
                yield return Wait.Frame;
                if (bastanBasla) goto bas;
            }
            Tutun();
        }
    }
}
