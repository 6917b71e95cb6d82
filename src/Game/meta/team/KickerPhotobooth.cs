/// <summary>
/// Renders the portraits of the player's kickers, one after another. The portraits themselves come with the
/// team screens; until then a render only takes its turn of frames and reports back.
/// </summary>
public class KickerPhotobooth : MonoBehaviour
{
    /// <summary>Renders done in this run (the start-up renders once per process).</summary>
    public static int RenderCount { get; private set; }

    public void RenderTeam(Action? callBack, bool rerenderfix)
    {
        StopAllCoroutines();
        StartCoroutine(Render(callBack, rerenderfix));
    }

    System.Collections.IEnumerator Render(Action? callBack, bool rerenderfix)
    {
        // The portraits are drawn together on the next frame.
        yield return null;
        RenderCount++;
        callBack?.Invoke();
    }

    [StaticReset]
    static void ResetStatics() => RenderCount = 0;
}
