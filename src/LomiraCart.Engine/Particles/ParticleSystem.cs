using System.Numerics;

namespace LomiraCart.Engine;

/// <summary>
/// A simple particle emitter drawn in the world. Particles live in one preallocated array,
/// move in game time in Update and are drawn as one tinted quad each. Every random pick goes
/// through the runtime's random source so a seeded runtime replays the same effect.
/// </summary>
public sealed class ParticleSystem : Renderer2D
{
    /// <summary>Gravity in world units per second squared at a gravity modifier of 1.</summary>
    public const float Gravity = 9.81f;

    // ---- main ----
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool looping = true;
    /// <summary>Seconds a particle lives. Read as a number it gives the longest lifetime.</summary>
    public ValueRange startLifetime = 5f;
    /// <summary>World units per second.</summary>
    public ValueRange startSpeed = 5f;
    /// <summary>Width of a particle in world units.</summary>
    public ValueRange startSize = 1f;
    public Color startColor = Color.white;
    public float gravityModifier;
    /// <summary>Degrees, counter-clockwise.</summary>
    public ValueRange startRotation = 0f;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public int maxParticles = 1000;
    /// <summary>Starts playing when the object becomes active.</summary>
    public bool playOnAwake = true;

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public List<ParticleBurst> bursts = new();

    // ---- shape ----
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Radius of the circle, or half the width of the cone's base line.</summary>
    public float shapeRadius = 0.5f;
    /// <summary>Largest angle in degrees either side of the direction that a cone emits at.</summary>
    public float coneAngle = 25f;
    /// <summary>Direction of cones and boxes in degrees counter-clockwise from +x (90 is up).</summary>
    public float coneDirection = 90f;
    public Vector2 boxSize = Vector2.One;

    // ---- over lifetime (null is off) ----
    /// <summary>Multiplies each particle's start colour by age.</summary>
    public ColorGradient colorOverLifetime;
    /// <summary>Multiplies each particle's start size by age.</summary>
    public FloatCurve sizeOverLifetime;

    /// <summary>The image of one particle; a soft white dot when null.</summary>
    public Sprite sprite;

    private struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size, rotation;
        public Color color;
    }

    private Particle[] _particles;
    private int _count;
    private bool _emitting, _autoPlayPending;
    private float _time, _rateCarry;

    /// <summary>True while emitting or while any particle is still alive (after Stop, until the last one dies).</summary>
    public bool isPlaying => _emitting || _count > 0;
    public bool isEmitting => _emitting;
    public int particleCount => _count;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    public override void OnEnable()
    {
        base.OnEnable();
        // Decided at the first update, so that code setting playOnAwake right after AddComponent still counts.
        _autoPlayPending = true;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        // a pooled effect must not come back with the last use's particles
        _emitting = false;
        _autoPlayPending = false;
        _count = 0;
    }

    /// <summary>Starts emitting from the beginning of a cycle. Does nothing while already emitting.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop()
    {
        _autoPlayPending = false;
        _emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var rnd = Runtime.Current.Random;
        Matrix3x2 toWorld = default; var worldRotation = 0f;
        if (simulationSpace == ParticleSimulationSpace.World) { toWorld = transform.localToWorldMatrix; worldRotation = transform.rotationZ; }
        for (var n = 0; n < count && _count < _particles.Length; n++)
        {
            ShapePoint(rnd, out var pos, out var angle);
            if (simulationSpace == ParticleSimulationSpace.World) { pos = Vector2.Transform(pos, toWorld); angle += worldRotation; }
            var rad = angle * Mathf.Deg2Rad;
            ref var p = ref _particles[_count++];
            p.position = pos;
            p.velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * startSpeed.Pick(rnd);
            p.age = 0f;
            p.lifetime = MathF.Max(1e-4f, startLifetime.Pick(rnd));
            p.size = startSize.Pick(rnd);
            p.rotation = startRotation.Pick(rnd);
            p.color = startColor;
        }
    }

    private void ShapePoint(IRandom rnd, out Vector2 pos, out float angle)
    {
        switch (shape)
        {
            case ParticleShape.Circle:
            {
                angle = rnd.Range(0f, 360f);
                var r = shapeRadius * MathF.Sqrt(rnd.value); // uniform over the disc's area
                var rad = angle * Mathf.Deg2Rad;
                pos = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * r;
                break;
            }
            case ParticleShape.Box:
                pos = new Vector2(rnd.Range(-0.5f, 0.5f) * boxSize.X, rnd.Range(-0.5f, 0.5f) * boxSize.Y);
                angle = coneDirection;
                break;
            default:
            {
                var rad = coneDirection * Mathf.Deg2Rad;
                var across = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
                pos = across * rnd.Range(-shapeRadius, shapeRadius);
                angle = coneDirection + rnd.Range(-coneAngle, coneAngle);
                break;
            }
        }
    }

    private void EnsureCapacity()
    {
        var want = Math.Max(1, maxParticles);
        if (_particles != null && _particles.Length == want) return;
        var next = new Particle[want];
        if (_particles != null)
        {
            _count = Math.Min(_count, want);
            Array.Copy(_particles, next, _count);
        }
        _particles = next;
    }

    public override void Update()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (playOnAwake) Play();
        }
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        // existing particles move first, so new ones start their life at age 0
        Simulate(dt);
        if (_emitting) AdvanceEmission(dt);
    }

    private void Simulate(float dt)
    {
        var g = -Gravity * gravityModifier * dt;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity.Y += g;
            p.position += p.velocity * dt;
        }
    }

    private void AdvanceEmission(float dt)
    {
        var d = MathF.Max(duration, 1e-3f);
        var from = _time;
        var to = _time + dt;
        if (!looping)
        {
            if (to >= d)
            {
                EmitBetween(from, d, true);
                _time = d;
                _emitting = false;
                return;
            }
        }
        else
        {
            while (to >= d)
            {
                EmitBetween(from, d, false);
                to -= d;
                from = 0f;
            }
        }
        EmitBetween(from, to, false);
        _time = to;
    }

    /// <summary>Emission for cycle time [from, to), or [from, to] at the end of a single cycle.</summary>
    private void EmitBetween(float from, float to, bool includeEnd)
    {
        _rateCarry += MathF.Max(0f, rateOverTime) * (to - from);
        var n = (int)_rateCarry;
        _rateCarry -= n;
        for (var i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.time >= from && (b.time < to || (includeEnd && b.time <= to))) n += b.count;
        }
        Emit(n);
    }

    // ---- drawing ----

    private static Sprite _softDot;

    /// <summary>A white dot fading to transparent at its rim, made once.</summary>
    public static Sprite SoftDot => _softDot ??= MakeSoftDot(32);

    private static Sprite MakeSoftDot(int n)
    {
        var px = new byte[n * n * 4];
        var c = (n - 1) / 2f;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (n / 2f);
                var a = Mathf.Clamp01(1f - d);
                a = a * a * (3f - 2f * a); // smooth falloff, no hard edge
                var i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255f);
            }
        var tex = Texture.FromRgba("particle-dot", n, n, px);
        return Sprite.Create("particle-dot", tex, 0, 0, n, n, n);
    }

    public override void Draw(IDrawBackend backend, Camera camera)
    {
        if (_count == 0) return;
        var sp = sprite ?? SoftDot;
        if (sp.texture == null) return;
        var view = camera.worldRect;
        var local = simulationSpace == ParticleSimulationSpace.Local;
        var m = local ? transform.localToWorldMatrix : Matrix3x2.Identity;
        var scale = local ? transform.lossyScale : Vector3.One;
        var baseRotation = local ? transform.rotationZ : 0f;
        var aspect = sp.width > 0 ? (float)sp.height / sp.width : 1f;

        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.age / p.lifetime;
            var size = p.size * (sizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = colorOverLifetime != null ? p.color * colorOverLifetime.Evaluate(life) : p.color;
            if (size <= 0f || color.a <= 0f) continue;

            var centre = Vector2.Transform(p.position, m);
            var hx = size * 0.5f * MathF.Abs(scale.X);
            var hy = size * aspect * 0.5f * MathF.Abs(scale.Y);
            var reach = MathF.Max(hx, hy) * 1.4143f; // covers any rotation
            if (centre.X + reach < view.xMin || centre.X - reach > view.xMax || centre.Y + reach < view.yMin || centre.Y - reach > view.yMax) continue;

            var rad = (p.rotation + baseRotation) * Mathf.Deg2Rad;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * hx;
            var ay = new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * hy;
            backend.DrawQuad(sp.texture, sp.x, sp.y, sp.width, sp.height,
                ToScreen(camera, centre - ax - ay), ToScreen(camera, centre + ax - ay),
                ToScreen(camera, centre + ax + ay), ToScreen(camera, centre - ax + ay), color);
        }
    }

    private static Vector2 ToScreen(Camera camera, Vector2 world)
    {
        var s = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        return new Vector2(s.X, s.Y);
    }
}
