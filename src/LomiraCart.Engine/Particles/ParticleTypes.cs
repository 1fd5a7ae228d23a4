namespace LomiraCart.Engine;

/// <summary>A value picked uniformly between <see cref="min"/> and <see cref="max"/> for each particle; a plain number sets both.</summary>
public struct ValueRange
{
    public float min, max;
    public ValueRange(float min, float max) { this.min = min; this.max = max; }
    public ValueRange(float constant) { min = constant; max = constant; }
    public static implicit operator ValueRange(float constant) => new(constant);
    /// <summary>Read as a number a range gives its larger bound: the constant, or the longest a despawn timer must wait.</summary>
    public static implicit operator float(ValueRange range) => range.largest;
    public float largest => MathF.Max(min, max);
    public bool isConstant => min == max;
    public float Pick(IRandom random) => min == max ? min : random.Range(min, max);
    public override string ToString() => isConstant ? FormattableString.Invariant($"{min}") : FormattableString.Invariant($"{min}..{max}");
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's transform.</summary>
    Local = 0,
    /// <summary>Particles stay where they were emitted when the system moves.</summary>
    World = 1,
}

public enum ParticleShape
{
    /// <summary>Anywhere in a disc of the shape radius, moving outward.</summary>
    Circle = 0,
    /// <summary>Along a base line of the shape radius, moving within the cone angle of the direction.</summary>
    Cone = 1,
    /// <summary>Anywhere in a box of the box size, moving along the direction.</summary>
    Box = 2,
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

public struct GradientKey
{
    /// <summary>Position in the particle's life, 0..1.</summary>
    public float time;
    public Color color;
    public GradientKey(float time, Color color) { this.time = time; this.color = color; }
}

/// <summary>Colour and alpha by position in the life of a particle, linear between keys in ascending time.</summary>
public sealed class ColorGradient
{
    public List<GradientKey> keys = new();

    public ColorGradient() { }
    public ColorGradient(params GradientKey[] keys) { this.keys.AddRange(keys); }

    public Color Evaluate(float t) =>
        keys is { Count: > 0 } ? LinearKeys.Sample(keys, t, static k => k.time, static k => k.color, Color.LerpUnclamped) : Color.white;
}

public struct CurveKey
{
    public float time;
    public float value;
    public CurveKey(float time, float value) { this.time = time; this.value = value; }
}

/// <summary>A piecewise linear curve over 0..1, keys in ascending time.</summary>
public sealed class FloatCurve
{
    public List<CurveKey> keys = new();

    public FloatCurve() { }
    public FloatCurve(params CurveKey[] keys) { this.keys.AddRange(keys); }

    public float Evaluate(float t) =>
        keys is { Count: > 0 } ? LinearKeys.Sample(keys, t, static k => k.time, static k => k.value, Mathf.LerpUnclamped) : 1f;
}
