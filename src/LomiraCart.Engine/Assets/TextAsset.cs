namespace LomiraCart.Engine;

/// <summary>A text file shipped in a bundle (the localization table, notes).</summary>
public sealed class TextAsset
{
    public string name;
    public string text;

    public TextAsset() { }
    public TextAsset(string name, string text) { this.name = name; this.text = text; }

    public override string ToString() => name;
}
