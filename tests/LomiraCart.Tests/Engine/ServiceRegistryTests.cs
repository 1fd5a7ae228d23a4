/*
 * Checks that services and the main camera belong to one runtime and don't leak into another. Both
 * tests create a second runtime beside the one from the base class, which also makes the new one
 * current. Each therefore disposes it in a finally block and makes the first current again, so
 * that the base class cleans up in the expected state.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class ServiceRegistryTests : RuntimeTest
{
    private interface IGreeter { string Hello(); }
    private sealed class Greeter : IGreeter { public string Hello() => "hi"; }

    [Fact]
    public void Services_are_kept_per_runtime_by_type_and_removed_with_null()
    {
        var other = new Runtime(new ManualClock());
        try
        {
            rt.Services.Set<IGreeter>(new Greeter());
            Assert.Equal("hi", rt.Services.Get<IGreeter>().Hello());
            Assert.Null(other.Services.Get<IGreeter>());

            var made = 0;
            // The service type is inferred from the factory as List<int>. The second call finds
            // that entry and returns it without running its own factory, so made stays at 1.
            var first = other.Services.GetOrAdd(() => { made++; return new List<int>(); });
            Assert.Same(first, other.Services.GetOrAdd(() => { made++; return new List<int>(); }));
            Assert.Equal(1, made);

            rt.Services.Set<IGreeter>(null);
            Assert.False(rt.Services.TryGet<IGreeter>(out _));
        }
        finally { other.Dispose(); rt.MakeCurrent(); }
    }

    [Fact]
    public void The_main_camera_is_the_current_runtimes_own_and_goes_with_its_object()
    {
        var mine = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var other = new Runtime(new ManualClock());
        try
        {
            // New objects join the current runtime, so this camera lands in the second one
            // although its name and tag match the first.
            var theirs = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            Assert.Same(theirs, Camera.main);
            rt.MakeCurrent();
            Assert.Same(mine, Camera.main);

            Component.Destroy(mine.gameObject);
            // Gives the destruction a frame to take effect before the lookup.
            Frames(1);
            Assert.Null(Camera.main);
        }
        finally { other.Dispose(); rt.MakeCurrent(); }
    }
}
