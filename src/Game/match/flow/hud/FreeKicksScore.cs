using Engine.UI;

namespace Game;

/// <summary>One side's row of score dots.</summary>
public class FreeKicksScore : MonoBehaviour
{
    public GameObject? score;
    public VQPointUI[] scoreImg = Array.Empty<VQPointUI>();
}

/// <summary>One score dot.</summary>
public class VQPointUI : MonoBehaviour
{
    public Image? image;

    public void SetPoint(Color c)
    {
        if (image != null) image.color = c;
    }

    public void ResetPoint(Color c)
    {
        if (image != null) image.color = c;
        transform.localScale = Vector3.one;
    }
}
