using System.Collections;
using LomiraCart.Engine;

namespace LomiraCart.PlayFeatures;

/// <summary>Types characters onto a label one by one, then starts over, for as long as it is enabled.</summary>
public class TextAnimation : Component
{
    public string Text = "...";
    public float DelayTimeEachChar = 0.5f;
    public int StartIndex;

    private Text _textUI;
    private string _originalText;
    private Routine _routine;

    public override void OnEnable()
    {
        _textUI = GetComponent<Text>();
        if (_textUI == null) return;
        _originalText = _textUI.text;
        // with nothing to type the label simply stays as it is
        if (string.IsNullOrEmpty(Text) || StartIndex < 0 || StartIndex >= Text.Length) return;
        _routine = StartCoroutine(Type());
    }

    public override void OnDisable()
    {
        if (_routine != null) { StopCoroutine(_routine); _routine = null; }
        if (_textUI != null) _textUI.text = _originalText;
    }

    private IEnumerator Type()
    {
        while (true)
        {
            for (var i = StartIndex; i < Text.Length; i++)
            {
                _textUI.text += Text[i];
                yield return new WaitForSeconds(DelayTimeEachChar);
            }
            _textUI.text = _originalText;
        }
    }
}
