/// <summary>
/// Asks for a fresh 3D team picture after a change of the team. The picture belongs to the team render,
/// which plugs in here when it is built.
/// </summary>
public static class TeamRender
{
    /// <summary>Re-renders the team picture (the render's own "RenderGang(false)").</summary>
    public static Action? renderGang;

    public static int Requests { get; private set; }

    [StaticReset] static void ResetStatics()
    {
        renderGang = null;
        Requests = 0;
    }

    public static void RenderGang()
    {
        Requests++;
        renderGang?.Invoke();
    }
}
