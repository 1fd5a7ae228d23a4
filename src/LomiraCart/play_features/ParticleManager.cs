using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>Plays the named particle effects from pooled copies. (Filled in by the in-play display work.)</summary>
public partial class ParticleManager : Component
{
}
