namespace Game;

/// <summary>One player's shadow variants: the sun's shadow and the floodlights' extra shadows at night.</summary>
public class PlayerShadowController : MonoBehaviour
{
    public GameObject? normalShadow;
    public GameObject[] nightShadows = Array.Empty<GameObject>();

    public void SetNightShadows(bool on)
    {
        foreach (var s in nightShadows)
            if (s != null) s.SetActive(on);
    }

    public void SetNormalShadows(bool on)
    {
        if (normalShadow != null) normalShadow.SetActive(on);
    }
}
