namespace LomiraCart.Shell;

/// <summary>The screen's shape class; it picks the bundle of scene templates made for it.</summary>
public enum CamAspectRatio
{
    Aspect16by9 = 0,
    Aspect16by10 = 1,
    Larger = 2,
    Aspect3by2 = 3,
    NotSupported = 4,
}
