using Engine.UI;

namespace Game.Tests;

/// <summary>Checks that a label draws a player name letter for letter, markup included.</summary>
public static class PlainNameAsserts
{
    public static void Literal(string name, Text label)
    {
        Assert.Equal(name, label.text);
        var drawn = RichTextParser.Parse(label.text, label.supportRichText);
        var piece = Assert.Single(drawn);
        Assert.Equal(name, piece.text);
        Assert.Null(piece.size);
    }
}
