namespace Sapan.Platform.Input;

/// <summary>
/// Something drawn over the game that takes touches before the game does (a full-screen advert, the
/// banner). It sees every event as it takes effect; an event it keeps never reaches the game.
/// </summary>
public interface IInputInterceptor
{
    bool Intercept(in InputEvent e);
}
