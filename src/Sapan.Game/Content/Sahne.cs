using System.Numerics;

namespace Sapan.Game.Content;

/// <summary>Where things stand in the scene and how the rag-doll feels: the authored tuning values.</summary>
internal static class Sahne
{
    public const float DenizSeviyesi = -3f;

    /// <summary>The wall's blocks: columns either side of x = 0, rows from the sea up.</summary>
    public const int DuvarYariGenislik = 7;
    public const int DuvarSatir = 45;

    /// <summary>Front face of the wall, where the hands are pinned; the body hangs in the plane z = 0.</summary>
    public const float DuvarOnYuz = 0.25f;

    public static readonly Vector3 OyuncuBaslangic = new(0, 2.2f, 0);

    public const float GovdeKutle = 1f;
    public const float ElKutle = 0.05f;
    public const float AyakKutle = 0.1f;

    /// <summary>Shoulder–hand joint: stiff enough to pin the body at once, soft enough that a drag visibly overshoots the arm length like rubber.</summary>
    public const float KolYay = 900f;
    public const float KolSonum = 8f;

    /// <summary>Cross brace: pushes a free hand away from the opposite hip, so the arms open in flight.</summary>
    public const float CaprazYay = 120f;
    public const float CaprazSonum = 2f;

    /// <summary>Legs hang from the hips on a loose tie and swing with the body.</summary>
    public const float BacakYay = 400f;
    public const float BacakSonum = 3f;
    public const float BacakBoy = 0.42f;

    /// <summary>The camera's offset from the body: a little above and well in front, looking 10° down.</summary>
    public static readonly Vector3 KameraUzaklik = new(0, 1.1f, -7f);
}
