using LomiraCart.Profile;
using LomiraCart.Shell;

namespace LomiraCart.Tests;

/// <summary>A profile source that hands out what the test says.</summary>
public sealed class ProfileBy : IProfileSource
{
    private readonly Func<User> _profile;
    public ProfileBy(Func<User> profile) { _profile = profile; }
    public User Profile => _profile();
}

/// <summary>A booster status that answers what the test says.</summary>
public sealed class BoosterStatusBy : IBoosterStatus
{
    private readonly Func<bool> _running;
    public BoosterStatusBy(Func<bool> running) { _running = running; }
    public bool DurationalRunning => _running();
}
