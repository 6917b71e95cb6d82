namespace Engine.UI;

/// <summary>Something that sets rect sizes and positions during layout.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
