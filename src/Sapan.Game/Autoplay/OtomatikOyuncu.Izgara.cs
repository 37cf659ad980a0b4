using System.Numerics;
using Sapan.Game.Arena;

namespace Sapan.Game.Autoplay;

// What the player sees of the wall: which cells have a block and which are holes.
public sealed partial class OtomatikOyuncu
{
    private readonly DuvarIzgarasi _izgara = new();

    /// <summary>The tower's cells as seen from the front, read once per load from the generator's blocks.</summary>
    private sealed class DuvarIzgarasi
    {
        private bool[,] _dolu = new bool[0, 0];
        private Vector2 _kose;
        private float _boyut = 1;

        public int Sutun { get; private set; }
        public int Satir { get; private set; }

        private List<Sapan.Platform.SceneGraph.Transform>? _okunan;

        /// <summary>Reads the wall again once the generator of a new load has built it.</summary>
        public void Guncelle()
        {
            var hu = HaritaUretim.hu;
            var bloklar = HaritaUretim.bloklar;
            if (ReferenceEquals(bloklar, _okunan) || hu == null || bloklar == null || bloklar.Count == 0) return;
            _okunan = bloklar;
            Sutun = Satir = 0;
            _boyut = hu.kuleBlokBuyukluk;
            // Every block, mirrored copies too, stands whole cells from the tower root, which stands on cell (0, 0).
            var kule = hu.kuleParent.position;
            _kose = new Vector2(kule.X, kule.Y) - new Vector2(_boyut * 0.5f);
            Sutun = hu.kuleSutunAdet;
            Satir = hu.kuleSatirAdet;
            _dolu = new bool[Sutun, Satir];
            for (int i = 0; i < bloklar.Count; i++)
            {
                var p = bloklar[i].position;
                int j = (int)MathF.Floor((p.X - _kose.X) / _boyut), k = (int)MathF.Floor((p.Y - _kose.Y) / _boyut);
                if (j >= 0 && k >= 0 && j < Sutun && k < Satir) _dolu[j, k] = true;
            }
        }

        public float Boyut => _boyut;

        /// <summary>The centre of cell (j, k).</summary>
        public Vector2 Merkez(int j, int k) => _kose + new Vector2((j + 0.5f) * _boyut, (k + 0.5f) * _boyut);

        public bool Dolu(int j, int k) => j >= 0 && k >= 0 && j < Sutun && k < Satir && _dolu[j, k];

        /// <summary>A block stands behind this point of the plane.</summary>
        public bool BlokVar(Vector2 p)
        {
            if (Sutun == 0) return false;
            int j = (int)MathF.Floor((p.X - _kose.X) / _boyut), k = (int)MathF.Floor((p.Y - _kose.Y) / _boyut);
            return Dolu(j, k);
        }

        /// <summary>A hand here grabs for sure: a block stands behind it and behind every point <paramref name="pay"/> around it.</summary>
        public bool KesinTutunur(Vector2 p, float pay) =>
            BlokVar(p) && BlokVar(p + new Vector2(pay, pay)) && BlokVar(p + new Vector2(-pay, pay))
            && BlokVar(p + new Vector2(pay, -pay)) && BlokVar(p + new Vector2(-pay, -pay));

        /// <summary>A hand here might grab: a block stands behind it or behind a point <paramref name="pay"/> around it.</summary>
        public bool TutunabilirBelki(Vector2 p, float pay) =>
            BlokVar(p) || BlokVar(p + new Vector2(pay, pay)) || BlokVar(p + new Vector2(-pay, pay))
            || BlokVar(p + new Vector2(pay, -pay)) || BlokVar(p + new Vector2(-pay, -pay));
    }
}
