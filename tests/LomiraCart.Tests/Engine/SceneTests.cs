/*
 * Checks scene loading and the singleton component against a runtime with three registered scenes.
 * Each scene builder creates one object with a known name, so looking that name up tells which
 * scene's content is present. Loads are started either directly or asynchronously, and the
 * asynchronous ones need frames to run before their result can be read.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class SceneTests : RuntimeTest
{
    private sealed class Manager : SingletonComponent<Manager> { }

    /// <summary>
    /// Registration order sets the build index: Start is 0, Home 1 and Gameplay 2. Reordering these
    /// calls breaks the index expected by the load test.
    /// </summary>
    private void RegisterScenes(List<string> built)
    {
        rt.Scenes.Register("Start", s => { built.Add("Start"); new SceneObject("start-object"); });
        rt.Scenes.Register("Home", s => { built.Add("Home"); new SceneObject("home-object"); });
        rt.Scenes.Register("Gameplay", s => { built.Add("Gameplay"); new SceneObject("Gameplay-object"); });
    }

    [Fact]
    public void Async_load_replaces_the_scene_keeps_survivors_and_reports_name_and_index()
    {
        var built = new List<string>();
        RegisterScenes(built);
        rt.Scenes.LoadScene("Start");
        var keeper = new SceneObject("keeper");
        Component.DontDestroyOnLoad(keeper);
        var loaded = new List<(string, int)>();
        // Subscribed after Start was loaded, so the single entry expected later can only come from
        // the Gameplay load.
        rt.Scenes.sceneLoaded += (s, _) => loaded.Add((s.name, s.buildIndex));

        var op = rt.Scenes.LoadSceneAsync("Gameplay");
        Assert.False(op.isDone);
        // The old scene stays in place until frames run; the call itself only queues the change.
        Assert.NotNull(rt.Find("start-object"));
        Frames(3);

        Assert.True(op.isDone);
        Assert.Equal(("Gameplay", 2), Assert.Single(loaded));
        Assert.Null(rt.Find("start-object"));
        Assert.NotNull(rt.Find("Gameplay-object"));
        Assert.NotNull(rt.Find("keeper"));
        Assert.Equal("Gameplay", rt.Scenes.activeScene.name);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_without_touching_the_current_one()
    {
        var built = new List<string>();
        RegisterScenes(built);
        rt.Scenes.LoadScene("Home");
        var op = rt.Scenes.LoadSceneAsync("Nowhere");
        Frames(3);
        // The failure is reported through the operation's task, not thrown by the call, so a
        // caller that ignores the task sees nothing.
        Assert.True(op.task.IsFaulted);
        Assert.NotNull(rt.Find("home-object"));
    }

    [Fact]
    public void A_singleton_keeps_its_first_instance_and_a_later_copy_destroys_its_object()
    {
        var built = new List<string>();
        RegisterScenes(built);
        rt.Scenes.LoadScene("Start");
        var first = new SceneObject("Manager A").AddComponent<Manager>();
        rt.Scenes.LoadScene("Home");
        // AddComponent still returns the duplicate, which lets the test check below that this very
        // instance is no longer alive.
        var second = new SceneObject("Manager B").AddComponent<Manager>();
        // A frame passes before the checks, so they don't depend on the duplicate being removed at
        // once.
        rt.Step(1 / 60f);

        Assert.Same(first, Manager.Instance);
        Assert.NotNull(rt.Find("Manager A")); // survived the load
        Assert.Null(rt.Find("Manager B"));
        Assert.False(second.Alive);
    }
}
