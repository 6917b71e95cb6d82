/*
 * Holds whole-number padding per edge; writing a field requests no layout by itself, whereas
 * assigning LayoutGroup.padding does.
 */
namespace Engine.UI;

/// <summary>Padding in canvas units.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    public override string ToString() => $"RectOffset(l:{left} r:{right} t:{top} b:{bottom})";
}
