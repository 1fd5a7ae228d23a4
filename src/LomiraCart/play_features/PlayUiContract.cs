using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

// The members of the in-play display that stage play calls, so stage play builds on its own.
// The display work brings the real bodies; this file goes when it lands.

public partial class UIController : Component
{
    public static UIController Instance { get; set; }

    public void InitializeUI() { }
    public void ClearRecipe() { }
    public void UpdateRecipe() { }
    public void UpdateOrderUI(int lastIndex, bool hasServed) { }
    public void UpdateComboUI(int combo) { }
    public void UpdateScoreUI() { }
    public void ShowWrongIndicator() { }
    public void PlayClockAnimation(bool play) { }
}

public partial class ParticleManager
{
    public void InitializeSceneParticles(string tag) { }
    public void ResetParticles() { }
    public void PlayParticleManyTimes(string particleName, Vector3 position) { }
}
