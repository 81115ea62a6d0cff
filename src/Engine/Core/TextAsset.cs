namespace Engine;

/// <summary>An authored text (a table, a list of names one per line ...).</summary>
public sealed class TextAsset : Asset
{
    public string text { get; set; } = "";
    public TextAsset() { }
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
}
