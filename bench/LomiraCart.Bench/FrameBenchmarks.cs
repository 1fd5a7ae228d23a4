using BenchmarkDotNet.Attributes;
using LomiraCart.Engine;
using LomiraCart.Scenes;

namespace LomiraCart.Bench;

/// <summary>A component with the typical shape of gameplay code: reads time, moves its object.</summary>
public sealed class Drifter : Component
{
    public float speed = 1f;

    public override void Update()
    {
        var p = transform.localPosition;
        p.X += speed * Time.deltaTime;
        if (p.X > 5f) p.X = -5f;
        transform.localPosition = p;
    }
}

/// <summary>One frame of the engine's update loop with many live components.</summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private Runtime _rt;

    [Params(2000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new ManualClock(), new SeededRandom(1));
        for (var i = 0; i < Components; i++)
        {
            var o = new SceneObject("Drifter " + i);
            o.AddComponent<Drifter>().speed = 0.5f + i % 7;
        }
        // let every Start run before measuring
        _rt.Step(1f / 60f);
    }

    [Benchmark]
    public void Step() => _rt.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}

/// <summary>Drawing the stress scene into a backend that only counts: the engine's share of a frame's drawing.</summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private Runtime _rt;
    private NullDrawBackend _backend;

    [GlobalSetup]
    public void Setup()
    {
        _rt = new Runtime(new ManualClock(), new SeededRandom(1));
        _rt.Scenes.Register(StressScene.Name, StressScene.Build);
        _rt.Scenes.LoadScene(StressScene.Name);
        _backend = new NullDrawBackend { ScreenWidth = 540, ScreenHeight = 960 };
        _rt.Step(1f / 60f);
    }

    [Benchmark]
    public int RenderStressScene()
    {
        _rt.MakeCurrent();
        _backend.Quads = 0;
        _rt.Render(_backend);
        return _backend.Quads;
    }

    [Benchmark]
    public void StepAndRenderStressScene()
    {
        _rt.Step(1f / 60f);
        _rt.Render(_backend);
    }

    [GlobalCleanup]
    public void Cleanup() => _rt.Dispose();
}
