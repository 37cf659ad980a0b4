using Sapan.Platform.Interface;
using Sapan.Platform.SceneGraph;

namespace Sapan.Game.Market;

/// <summary>
/// Gives a button an on and an off look by a flag: on shows <see cref="acikResim"/> and answers, off
/// shows <see cref="kapaliResim"/> and does not. Nothing in the game sets the flag, so the button keeps
/// its authored look unless the scene drives it.
/// </summary>
public sealed class InternetKontrol : Component
{
    public Sprite? kapaliResim, acikResim;

    private bool _statuDegisim = true;

    /// <summary>The button's state; setting the value it already has does nothing.</summary>
    public bool statuDegisim
    {
        get => _statuDegisim;
        set
        {
            if (_statuDegisim == value) return;
            _statuDegisim = value;
            var img = GetComponent<Image>();
            if (img != null) img.sprite = value ? acikResim : kapaliResim;
            var buton = GetComponent<Button>();
            if (buton != null) buton.interactable = value;
        }
    }
}
