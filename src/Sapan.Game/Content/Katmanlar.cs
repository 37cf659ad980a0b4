using Sapan.Platform.Physics;

namespace Sapan.Game.Content;

/// <summary>The game's layers and which of them meet, written into the project's layer table.</summary>
internal static class Katmanlar
{
    /// <summary>The tower root's outline: it meets nothing, rays skip it.</summary>
    public const int KuleKabugu = 2;

    /// <summary>The sea and the bot-killer volumes.</summary>
    public const int OlumHacmi = 4;

    /// <summary>Grabbable holds, the tower's blocks: only rays look for them.</summary>
    public const int Tutunma = 6;

    /// <summary>The grab ray's layer mask: the holds only (64).</summary>
    public const int TutunmaMaskesi = 1 << Tutunma;

    /// <summary>The ball in play.</summary>
    public const int Top = 8;

    /// <summary>Characters.</summary>
    public const int Karakter = 9;

    /// <summary>The ball while it is put back after a goal.</summary>
    public const int TopSifirlama = 13;

    /// <summary>A character or the ball caught by a rope.</summary>
    public const int Ip = 14;

    /// <summary>The football pitch's solid edges: the ground line, the goals' frames, the straight ropes and the stops behind them.</summary>
    public const int SahaKenari = 15;

    public static void Ayarla(LayerCollisionMatrix m)
    {
        m.Reset();
        for (int k = 0; k < LayerCollisionMatrix.LayerCount; k++) m.Ignore(KuleKabugu, k);
        // Characters hang in front of the wall, not on it: the hands find the blocks by rays, so the
        // hand and foot balls must not brush the blocks' faces every step.
        m.Ignore(Karakter, Tutunma);
        // A rope's catch passes through the tower.
        m.Ignore(Ip, Tutunma);
        // The ball being put back meets nothing but the pitch's edges on its way.
        m.Ignore(TopSifirlama, Tutunma);
        m.Ignore(TopSifirlama, Top);
        m.Ignore(TopSifirlama, Karakter);
        m.Ignore(TopSifirlama, TopSifirlama);
        m.Ignore(TopSifirlama, Ip);
        m.Ignore(TopSifirlama, OlumHacmi);
        // The ball plays in front of the pitch's holds, as the characters hang in front of them.
        m.Ignore(Top, Tutunma);
        // The pitch's edges hold in the ball, the characters (a fall lands on the ground line, as a
        // player expects of a floor) and what a rope has caught. A scored ball still rests on a goal's
        // floor while it waits to be carried back.
        for (int k = 0; k < LayerCollisionMatrix.LayerCount; k++)
            if (k != Top && k != Ip && k != TopSifirlama && k != Karakter) m.Ignore(SahaKenari, k);
        // The death volumes only listen for what moves.
        m.Ignore(OlumHacmi, OlumHacmi);
        m.Ignore(OlumHacmi, Tutunma);
        m.Ignore(OlumHacmi, 0);
    }
}
