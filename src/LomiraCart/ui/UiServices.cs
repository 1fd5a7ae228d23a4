using LomiraCart.Engine;

namespace LomiraCart.UiKit;

/// <summary>Plays the kit's effects by name; the sound manager registers itself as this on its runtime.</summary>
public interface IUiSound
{
    void PlaySfx(string name);
}

/// <summary>The open windows the back key walks; the window manager registers itself as this on its runtime.</summary>
public interface IWindowStack
{
    void AddWindow(WindowElement window);
    void RemoveWindow(WindowElement window);
}

/// <summary>What the kit asks of the game, read off a runtime's services; a part that is gone counts as none.</summary>
public static class UiServices
{
    public static IUiSound Sound(Runtime rt) => Live<IUiSound>(rt);
    public static IWindowStack Windows(Runtime rt) => Live<IWindowStack>(rt);

    public static void PlaySfx(Runtime rt, string name) => Sound(rt)?.PlaySfx(name);

    private static T Live<T>(Runtime rt) where T : class =>
        (rt ?? Runtime.Current)?.Services.Get<T>() is { } s && (s is not Component c || c.Alive) ? s : null;
}
