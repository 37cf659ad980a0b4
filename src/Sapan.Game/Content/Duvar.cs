using System.Numerics;
using Sapan.Platform;

namespace Sapan.Game.Content;

/// <summary>For now the whole tower is one full wall of grabbable blocks on layer 6, rising out of the sea in front of the player.</summary>
internal static class Duvar
{
    public static void Build(Scene scene)
    {
        var kule = scene.Create("Kule");
        var acik = new Material("BlokAcik", new Color(0.93f, 0.86f, 0.74f));
        var koyu = new Material("BlokKoyu", new Color(0.80f, 0.66f, 0.52f));
        int altSatir = (int)Sahne.DenizSeviyesi;
        for (int satir = 0; satir < Sahne.DuvarSatir; satir++)
        {
            for (int x = -Sahne.DuvarYariGenislik; x <= Sahne.DuvarYariGenislik; x++)
            {
                var blok = scene.Create("Blok", kule.transform);
                blok.layer = 6;
                // Blocks are a unit deep, their front faces where the hands are pinned.
                blok.transform.position = new Vector3(x, altSatir + satir, Sahne.DuvarOnYuz + 0.5f);
                blok.AddComponent<BoxCollider>().size = Vector3.One;
                var r = blok.AddComponent<MeshRenderer>();
                r.primitive = PrimitiveMesh.Box;
                r.sharedMaterial = ((x + satir) & 1) == 0 ? acik : koyu;
            }
        }
    }
}
