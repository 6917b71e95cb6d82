namespace Engine.UI;

/// <summary>A sheet of named sprites for inline icons in rich text (&lt;sprite=N&gt;, &lt;sprite name="X"&gt;).</summary>
public sealed class SpriteAsset
{
    readonly List<Sprite> _sprites = new();
    readonly List<string> _names = new();

    public string name { get; set; }

    public SpriteAsset(string name = "Sprites") { this.name = name; }

    /// <summary>The asset used by texts that do not set their own.</summary>
    public static SpriteAsset? defaultAsset { get; set; }

    public int count => _sprites.Count;

    /// <summary>Adds a sprite under a name; returns its index.</summary>
    public int Add(string spriteName, Sprite sprite)
    {
        _sprites.Add(sprite);
        _names.Add(spriteName);
        return _sprites.Count - 1;
    }

    /// <summary>Sets the sprite at an index, growing the sheet with empty slots when needed.</summary>
    public void Set(int index, string spriteName, Sprite sprite)
    {
        while (_sprites.Count <= index) { _sprites.Add(null!); _names.Add(""); }
        _sprites[index] = sprite; _names[index] = spriteName;
    }

    public Sprite? GetSprite(int index) => index >= 0 && index < _sprites.Count ? _sprites[index] : null;

    public Sprite? GetSprite(string spriteName)
    {
        int i = IndexOf(spriteName);
        return i < 0 ? null : _sprites[i];
    }

    public int IndexOf(string spriteName) => _names.FindIndex(n => string.Equals(n, spriteName, StringComparison.OrdinalIgnoreCase));

    public string GetName(int index) => index >= 0 && index < _names.Count ? _names[index] : "";
}
