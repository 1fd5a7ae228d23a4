namespace LomiraCart.Engine;

// Animation data: plain classes with public fields and lists so that content files can fill
// them by field name, and code can build them with object initialisers.

/// <summary>A set of named states, the transitions between them and the bool parameters they test.</summary>
public sealed class AnimatorController
{
    public string name;
    public List<AnimatorState> states = new();
    /// <summary>State entered first; the first state when empty.</summary>
    public string defaultState;
    /// <summary>Transitions checked from whichever state is playing, before the state's own.</summary>
    public List<AnimatorTransition> anyStateTransitions = new();
    /// <summary>Parameters and their starting values. Parameters not listed start false.</summary>
    public List<AnimatorParameter> parameters = new();

    public AnimatorState FindState(string stateName)
    {
        if (stateName == null) return null;
        for (var i = 0; i < states.Count; i++) if (states[i].name == stateName) return states[i];
        return null;
    }

    public AnimatorState DefaultState => FindState(defaultState) ?? (states.Count > 0 ? states[0] : null);
}

public sealed class AnimatorParameter
{
    public string name;
    public bool defaultValue;
}

/// <summary>One clip: tracks sampled at the state's own time.</summary>
public sealed class AnimatorState
{
    public string name;
    public bool loop = true;
    /// <summary>Sprite frames per second of the sprite tracks.</summary>
    public float frameRate = 12f;
    /// <summary>Length in seconds; 0 takes the longest track.</summary>
    public float length;
    /// <summary>Multiplies the animator's speed for this state.</summary>
    public float speed = 1f;
    public List<SpriteFrameTrack> spriteTracks = new();
    public List<TransformTrack> transformTracks = new();
    public List<ColorTrack> colorTracks = new();
    public List<AnimatorTransition> transitions = new();

    /// <summary>The length that playback wraps or stops at.</summary>
    public float Duration
    {
        get
        {
            if (length > 0f) return length;
            var d = 0f;
            if (frameRate > 0f)
                foreach (var t in spriteTracks) if (t.frames != null) d = MathF.Max(d, t.frames.Count / frameRate);
            foreach (var t in transformTracks) if (t.keys is { Count: > 0 }) d = MathF.Max(d, t.keys[^1].time);
            foreach (var t in colorTracks) if (t.keys is { Count: > 0 }) d = MathF.Max(d, t.keys[^1].time);
            return d;
        }
    }
}

/// <summary>Swaps the sprite of a SpriteRenderer at <see cref="path"/> (relative to the animator; empty is its own object).</summary>
public sealed class SpriteFrameTrack
{
    public string path = "";
    public List<Sprite> frames = new();
}

public enum TransformProperty
{
    LocalPosition = 0,
    LocalScale = 1,
    /// <summary>Only localEulerAngles.z, taken from the key's value.Z in degrees.</summary>
    RotationZ = 2,
}

/// <summary>A transform property of the object at <see cref="path"/>, interpolated linearly between keys.</summary>
public sealed class TransformTrack
{
    public string path = "";
    public TransformProperty property;
    /// <summary>Keys in ascending time.</summary>
    public List<VectorKey> keys = new();

    public Vector3 Sample(float time) => LinearKeys.Sample(keys, time, static k => k.time, static k => k.value, VectorEx.LerpUnclamped);
}

public struct VectorKey
{
    public float time;
    public Vector3 value;
    public VectorKey(float time, Vector3 value) { this.time = time; this.value = value; }
}

/// <summary>The tint of the SpriteRenderer at <see cref="path"/>, interpolated linearly between keys.</summary>
public sealed class ColorTrack
{
    public string path = "";
    public List<ColorKey> keys = new();

    public Color Sample(float time) => LinearKeys.Sample(keys, time, static k => k.time, static k => k.color, Color.LerpUnclamped);
}

public struct ColorKey
{
    public float time;
    public Color color;
    public ColorKey(float time, Color color) { this.time = time; this.color = color; }
}

/// <summary>
/// Moves to <see cref="to"/> once every condition holds and, with <see cref="hasExitTime"/>,
/// the current state's normalized time has reached <see cref="exitTime"/>. A transition with
/// neither conditions nor exit time never fires.
/// </summary>
public sealed class AnimatorTransition
{
    public string to;
    public List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time of the source state (1 = its end; 2 = the end of the second loop).</summary>
    public float exitTime = 1f;
    /// <summary>For 'any state' transitions: whether it may restart the state that is already playing.</summary>
    public bool canTransitionToSelf;
}

/// <summary>Holds when the bool parameter equals <see cref="value"/>.</summary>
public sealed class AnimatorCondition
{
    public string parameter;
    public bool value = true;
}
