using System.Numerics;
using Sapan.Platform.Hosting;
using Sapan.Platform.Input;

namespace Sapan.Game.Tests.Utilities;

/// <summary>
/// A scripted player's hand: the mouse, the keyboard or a gamepad, each through its own events only.
/// The keyboard aims as a person does, watching the knob: each frame it holds the pull key of an axis
/// or lets it go, whichever brings the knob nearer the pull it wants (a held key grows the pull, a
/// let-go one springs back). The pad's stick is pushed to the pull wanted, past the dead zone.
/// </summary>
public sealed class El(El.Tur tur, Engine engine, Vector2 parmak)
{
    public enum Tur { Parmak, Tuslar, Kol }

    private readonly Engine _e = engine;
    private readonly bool[] _tutulan = new bool[4];
    private static readonly Key[] Tuslar = [Key.D, Key.A, Key.W, Key.S];

    public Tur tur => _tur;
    private readonly Tur _tur = tur;

    /// <summary>Starts the level from the start screen: Space, or the pad's A.</summary>
    public void Oyna()
    {
        if (_tur == Tur.Tuslar) Olay(InputEvent.KeyPress(Key.Space), InputEvent.KeyRelease(Key.Space));
        else if (_tur == Tur.Kol) Olay(InputEvent.PadPress(0, PadButton.A), InputEvent.PadRelease(0, PadButton.A));
    }

    public void Bas()
    {
        switch (_tur)
        {
            case Tur.Parmak: Olay(InputEvent.Down(parmak.X, parmak.Y)); break;
            case Tur.Tuslar: Olay(InputEvent.KeyPress(Key.Space)); break;
            default: Olay(InputEvent.PadPress(0, PadButton.A)); break;
        }
    }

    /// <summary>Pulls towards <paramref name="cekme"/> (a fraction of the ring's radius); the mouse goes to <paramref name="nokta"/>.</summary>
    public void Cek(Vector2 cekme, Vector2 nokta)
    {
        switch (_tur)
        {
            case Tur.Parmak: Olay(InputEvent.Move(nokta.X, nokta.Y)); break;
            case Tur.Tuslar:
                {
                    var v = _e.Input.Virtual;
                    float buyume = v.growthPerSecond / 60f, geri = v.springPerSecond / 60f;
                    Eksen(0, v.pull.X, cekme.X, buyume, geri);
                    Eksen(2, v.pull.Y, cekme.Y, buyume, geri);
                    break;
                }
            default:
                {
                    // The dead zone's inverse: the stick's deflection whose pull is the one wanted.
                    float l = cekme.Length();
                    var cubuk = l < 1e-4f ? Vector2.Zero : cekme / l * (VirtualPointer.DeadZone + MathF.Min(1, l) * (1 - VirtualPointer.DeadZone));
                    Olay(InputEvent.PadMove(0, PadAxis.LeftX, cubuk.X), InputEvent.PadMove(0, PadAxis.LeftY, cubuk.Y));
                    break;
                }
        }
    }

    /// <summary>Lets go (the mouse at <paramref name="nokta"/>); the pull keys and the stick go back too.</summary>
    public void Birak(Vector2 nokta)
    {
        switch (_tur)
        {
            case Tur.Parmak: Olay(InputEvent.Up(nokta.X, nokta.Y)); break;
            case Tur.Tuslar:
                Olay(InputEvent.KeyRelease(Key.Space));
                for (int i = 0; i < 4; i++) Tut(i, false);
                break;
            default:
                Olay(InputEvent.PadRelease(0, PadButton.A), InputEvent.PadMove(0, PadAxis.LeftX, 0), InputEvent.PadMove(0, PadAxis.LeftY, 0));
                break;
        }
    }

    // Axis i (0 = x, 2 = y): hold its positive key, its negative one, or neither, whichever lands nearest.
    private void Eksen(int i, float simdi, float istenen, float buyume, float geri)
    {
        float arti = MathF.Min(1, simdi + buyume), eksi = MathF.Max(-1, simdi - buyume);
        float birakinca = MathF.Abs(simdi) <= geri ? 0 : simdi - MathF.Sign(simdi) * geri;
        float a = MathF.Abs(arti - istenen), b = MathF.Abs(eksi - istenen), c = MathF.Abs(birakinca - istenen);
        bool arttir = a < b && a < c, azalt = !arttir && b < c;
        Tut(i, arttir);
        Tut(i + 1, azalt);
    }

    private void Tut(int i, bool tut)
    {
        if (_tutulan[i] == tut) return;
        _tutulan[i] = tut;
        Olay(tut ? InputEvent.KeyPress(Tuslar[i]) : InputEvent.KeyRelease(Tuslar[i]));
    }

    private void Olay(params InputEvent[] olaylar)
    {
        foreach (var o in olaylar) _e.Input.Enqueue(o);
    }
}
