namespace LomiraCart.Platform;

/// <summary>The package names of the applications installed on the device (house banners check for them).</summary>
public interface IInstalledApps
{
    IReadOnlyList<string> GetInstalledPackages();
}
