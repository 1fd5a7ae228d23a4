/*
 * Checks that TextAnimation appends its characters to a label one at a time, loops, and restores
 * the label when disabled.
 */
using LomiraCart.Engine;
using LomiraCart.PlayFeatures;
using LomiraCart.Tests.Engine;

namespace LomiraCart.Tests.PlayFeatures;

public class TextAnimationTests : RuntimeTest
{
    [Fact]
    public void Types_from_the_start_index_starts_over_and_gives_the_text_back_when_disabled()
    {
        var o = new SceneObject("Label");
        // The object stays inactive until all is set, so typing starts with the final values.
        o.SetActive(false);
        var label = o.AddComponent<Text>();
        label.text = "Wait";
        var typing = o.AddComponent<TextAnimation>();
        typing.Text = "x...";
        typing.StartIndex = 1;
        typing.DelayTimeEachChar = 0.5f;
        o.SetActive(true);

        // looked at halfway between characters
        var seen = new List<string>();
        rt.Run(0.25f); seen.Add(label.text);
        for (var i = 0; i < 4; i++) { rt.Run(0.5f); seen.Add(label.text); }
        // Index 1 skips the "x"; after the third dot the next step shows one dot again, not the
        // bare "Wait".
        Assert.Equal(new[] { "Wait.", "Wait..", "Wait...", "Wait.", "Wait.." }, seen);

        o.SetActive(false);
        Assert.Equal("Wait", label.text);
        rt.Run(1f);
        Assert.Equal("Wait", label.text);
    }
}
