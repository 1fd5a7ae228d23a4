/*
 * Runs one theory against three scene components chosen by type name, adding two of a kind to one
 * scene and then moving on to a second scene. Add and Instance each map the name to a type, and
 * their default arm stands for SceneTutorialManager, so a further kind needs an arm in both or it
 * would quietly test that one.
 */
using LomiraCart.Engine;
using LomiraCart.Play;
using LomiraCart.PlayFeatures;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.Play;

/// <summary>The play's one-per-scene parts: the first keeps the place, a copy removes itself, and both go with the scene.</summary>
public class SceneSingletonTests : RuntimeTest
{
    public static TheoryData<string> Kinds => new() { nameof(GameController), nameof(Evaluation), nameof(SceneTutorialManager) };

    private static Component Add(string kind, string name)
    {
        var o = new SceneObject(name);
        return kind switch
        {
            nameof(GameController) => o.AddComponent<GameController>(),
            nameof(Evaluation) => o.AddComponent<Evaluation>(),
            _ => o.AddComponent<SceneTutorialManager>(),
        };
    }

    private static Component Instance(string kind) => kind switch
    {
        nameof(GameController) => GameController.Instance,
        nameof(Evaluation) => Evaluation.Instance,
        _ => SceneTutorialManager.Instance,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_first_stays_a_copy_destroys_itself_and_a_new_scene_starts_afresh(string kind)
    {
        rt.Scenes.Register("Play", _ => { });
        rt.Scenes.Register("Again", _ => { });
        rt.Scenes.LoadScene("Play");
        var first = Add(kind, "First");
        var copy = Add(kind, "Copy");
        // The copy is judged after one frame, so a removal carried out during the step counts too.
        rt.Step(1 / 60f);

        Assert.Same(first, Instance(kind));
        Assert.False(copy.Alive);
        Assert.Null(rt.Find("Copy"));

        rt.Scenes.LoadScene("Again");
        Assert.Null(rt.Find("First"));
        Assert.Null(Instance(kind));
        // A reference left over from the first scene would make this one the copy.
        var next = Add(kind, "Next");
        Assert.Same(next, Instance(kind));
    }
}
