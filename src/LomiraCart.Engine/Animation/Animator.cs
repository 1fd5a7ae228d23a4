namespace LomiraCart.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on this object and its children.
/// Time advances with game time (a time scale of 0 freezes it) times <see cref="speed"/> and
/// the state's own speed. Each Update applies the current pose, then takes at most one transition.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController controller;
    public float speed = 1f;

    // Parameter values kept in parallel lists: copies made by Instantiate get their own lists.
    private List<string> _paramNames = new();
    private List<bool> _paramValues = new();
    private AnimatorController _initialisedFor;

    private AnimatorState _state;
    private float _time;
    private Dictionary<AnimatorState, Bindings> _bindings = new();

    /// <summary>Resolved targets of a state's tracks, found once per state and object.</summary>
    private sealed class Bindings
    {
        public SpriteRenderer[] sprites;
        public Transform[] transforms;
        public SpriteRenderer[] colors;
    }

    protected internal override void OnCloned(Component original)
    {
        // the cached targets point into the original's tree
        _bindings = new Dictionary<AnimatorState, Bindings>();
    }

    public override void Awake() => EnsureInitialised();

    /// <summary>Seconds into the current state, before wrapping.</summary>
    public float stateTime => _time;

    /// <summary>Time in the current state as a fraction of its length; grows past 1 as a looping state repeats.</summary>
    public float normalizedTime
    {
        get
        {
            EnsureInitialised();
            if (_state == null) return 0f;
            var d = _state.Duration;
            return d > 0f ? _time / d : 1f;
        }
    }

    public string GetCurrentStateName()
    {
        EnsureInitialised();
        return _state?.name;
    }

    public bool IsInState(string stateName) => GetCurrentStateName() == stateName;

    public void SetBool(string parameter, bool value)
    {
        EnsureInitialised();
        var i = _paramNames.IndexOf(parameter);
        if (i < 0) { _paramNames.Add(parameter); _paramValues.Add(value); }
        else _paramValues[i] = value;
    }

    public bool GetBool(string parameter)
    {
        EnsureInitialised();
        var i = _paramNames.IndexOf(parameter);
        return i >= 0 && _paramValues[i];
    }

    /// <summary>Starts the named state from the given fraction of its length, even when it is already playing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureInitialised();
        var s = controller?.FindState(stateName);
        if (s == null) { Debug.LogWarning($"Animator on '{name}': no state '{stateName}'"); return; }
        Enter(s, normalizedTime * s.Duration);
    }

    public override void Update()
    {
        EnsureInitialised();
        if (_state == null) return;
        _time += Time.deltaTime * speed * _state.speed;
        if (_time < 0f) _time = 0f;
        // the state being left still gets this frame's pose, so a one-shot ends on its last key
        Apply();
        var next = PickTransition();
        if (next != null) Enter(next, 0f);
    }

    private void EnsureInitialised()
    {
        if (controller == _initialisedFor) return;
        _initialisedFor = controller;
        _bindings.Clear();
        _state = null;
        _time = 0f;
        if (controller == null) return;
        foreach (var p in controller.parameters)
        {
            if (p?.name == null || _paramNames.Contains(p.name)) continue;
            _paramNames.Add(p.name);
            _paramValues.Add(p.defaultValue);
        }
        var first = controller.DefaultState;
        if (first != null) Enter(first, 0f);
    }

    private void Enter(AnimatorState s, float time)
    {
        _state = s;
        _time = time;
        Apply();
    }

    private AnimatorState PickTransition()
    {
        foreach (var t in controller.anyStateTransitions)
        {
            if (t == null || (!t.canTransitionToSelf && t.to == _state.name)) continue;
            if (Holds(t)) { var s = controller.FindState(t.to); if (s != null) return s; }
        }
        foreach (var t in _state.transitions)
        {
            if (t != null && Holds(t)) { var s = controller.FindState(t.to); if (s != null) return s; }
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        var hasConditions = t.conditions is { Count: > 0 };
        if (!hasConditions && !t.hasExitTime) return false;
        if (t.hasExitTime && normalizedTime < t.exitTime) return false;
        if (hasConditions)
            foreach (var c in t.conditions)
                if (c != null && GetBool(c.parameter) != c.value) return false;
        return true;
    }

    /// <summary>The state's local time after looping or holding at the end.</summary>
    private float SampleTime()
    {
        var d = _state.Duration;
        if (d <= 0f) return 0f;
        return _state.loop ? Mathf.Repeat(_time, d) : Mathf.Clamp(_time, 0f, d);
    }

    private void Apply()
    {
        var s = _state;
        var b = BindingsOf(s);
        var t = SampleTime();

        for (var i = 0; i < s.spriteTracks.Count; i++)
        {
            var r = b.sprites[i]; var frames = s.spriteTracks[i].frames;
            if (r == null || frames == null || frames.Count == 0) continue;
            var index = s.frameRate > 0f ? (int)MathF.Floor(t * s.frameRate + 1e-4f) : 0;
            r.sprite = frames[Math.Clamp(index, 0, frames.Count - 1)];
        }

        for (var i = 0; i < s.transformTracks.Count; i++)
        {
            var tr = b.transforms[i]; var track = s.transformTracks[i];
            if (tr == null || track.keys == null || track.keys.Count == 0) continue;
            var v = track.Sample(t);
            switch (track.property)
            {
                case TransformProperty.LocalPosition: tr.localPosition = v; break;
                case TransformProperty.LocalScale: tr.localScale = v; break;
                case TransformProperty.RotationZ: tr.localEulerAngles = new Vector3(tr.localEulerAngles.X, tr.localEulerAngles.Y, v.Z); break;
            }
        }

        for (var i = 0; i < s.colorTracks.Count; i++)
        {
            var r = b.colors[i]; var track = s.colorTracks[i];
            if (r == null || track.keys == null || track.keys.Count == 0) continue;
            r.color = track.Sample(t);
        }
    }

    private Bindings BindingsOf(AnimatorState s)
    {
        if (_bindings.TryGetValue(s, out var b)) return b;
        b = new Bindings
        {
            sprites = new SpriteRenderer[s.spriteTracks.Count],
            transforms = new Transform[s.transformTracks.Count],
            colors = new SpriteRenderer[s.colorTracks.Count],
        };
        for (var i = 0; i < b.sprites.Length; i++) b.sprites[i] = Resolve(s.spriteTracks[i].path)?.GetComponent<SpriteRenderer>();
        for (var i = 0; i < b.transforms.Length; i++) b.transforms[i] = Resolve(s.transformTracks[i].path);
        for (var i = 0; i < b.colors.Length; i++) b.colors[i] = Resolve(s.colorTracks[i].path)?.GetComponent<SpriteRenderer>();
        _bindings[s] = b;
        return b;
    }

    private Transform Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return transform;
        var t = transform.Find(path);
        if (t == null) Debug.LogWarning($"Animator on '{name}': nothing at '{path}'");
        return t;
    }
}
