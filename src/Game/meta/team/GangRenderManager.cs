using System.Collections;
using Game;

/// <summary>
/// The team as one picture: five field kickers and the goalkeeper dressed from a team record (without shirt
/// names) and filmed once into a texture that menu images show. The camera is on only for the frame of a
/// picture; the models' animators run until the first picture and keep its pose afterwards.
/// </summary>
public class GangRenderManager : MonoBehaviour
{
    public Camera? renderCamera;
    public RenderTexture? playerTexture, opponentTexture;
    public List<NewSkinChanger> kickerList = new();
    public NewSkinChanger? goalkeeper;
    public List<FastIKLook> cameraStareList = new();
    public List<Animator> kickerAnimList = new();
    public bool animInit;

    /// <summary>Pictures taken (each after its end-of-frame step).</summary>
    public int picturesTaken;

    bool _started;

    // The team pictures are the studio's own: they go with its scene.
    protected override void OnDestroy()
    {
        Destroy(playerTexture);
        Destroy(opponentTexture);
    }

    protected override void Update()
    {
        // The first picture on the renderer's first frame.
        if (_started) return;
        _started = true;
        RenderGang(false);
    }

    public void RenderGang(bool cameraStare)
    {
        _started = true;
        Take(playerTexture, PlayerDataPF.teamData, false, cameraStare, cameraStare);
    }

    public void RenderOpponentGang() => Take(opponentTexture, OpponentDataPF.opponentTeamData, true, true, true);

    void Take(RenderTexture? target, TeamData? team, bool opponent, bool stare, bool endStare)
    {
        if (renderCamera != null)
        {
            renderCamera.targetTexture = target;
            renderCamera.gameObject.SetActive(true);
        }
        Dress(team, opponent, stare);
        StartCoroutine(EndOfFrame(endStare));
    }

    /// <summary>
    /// Dresses the models in the order of the kicker records (not the team order): the goalkeeper's record
    /// dresses the goalkeeper, the p-th field kicker's record the p-th kicker model.
    /// </summary>
    public void Dress(TeamData? team, bool opponent, bool stare)
    {
        if (team?.kickerData == null) return;
        int p = 0;
        foreach (var (id, data) in team.kickerData)
        {
            if (stare && p < cameraStareList.Count && cameraStareList[p] != null) cameraStareList[p].enabled = true;
            if (id == NewSkinChanger.GoalkeeperId || data.kickerId == NewSkinChanger.GoalkeeperId)
            {
                goalkeeper?.SetSkinNoName(data, opponent);
                continue;
            }
            if (p < kickerList.Count) kickerList[p].SetSkinNoName(data, opponent);
            p++;
        }
    }

    IEnumerator EndOfFrame(bool cameraStare)
    {
        yield return new WaitForEndOfFrame();
        if (cameraStare)
            foreach (var s in cameraStareList)
                if (s != null) s.enabled = false;
        if (renderCamera != null) renderCamera.gameObject.SetActive(false);
        picturesTaken++;
        if (animInit) yield break;
        foreach (var a in kickerAnimList)
            if (a != null) a.enabled = false;
        animInit = true;
    }
}

/// <summary>
/// The menu scene's holder of the 3D kicker models: the single model of the customisation screens, the
/// opponent's model, the two portrait studios and the team picture.
/// </summary>
public class KickerModelManager : MonoBehaviour
{
    static readonly SceneSingleton<KickerModelManager> s_Instance = new(SingletonRule.KeepFirst);
    public static KickerModelManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    public NewSkinChanger? kickerSkinChanger, opponentSkinChanger;
    public KickerPhotobooth? opponentPhotobooth, kickerPhotobooth;
    public GangRenderManager? gangRender;
    /// <summary>The texture the single model is filmed into (shown by the kit and wardrobe screens).</summary>
    public RenderTexture? modelTexture;
    public Camera? modelCamera;

    bool _started;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        Destroy(modelTexture);
    }

    protected override void Update()
    {
        if (_started) return;
        _started = true;
        SetModelToCaptain();
    }

    public void SetModelToCaptain()
    {
        var team = PlayerDataPF.teamData;
        if (team?.captain == null || !team.kickerData.TryGetValue(team.captain, out var captain)) return;
        kickerSkinChanger?.SetSkinAuto(captain, false, true);
    }

    public void ChangeKickerSkin(KickerData kickerData) => kickerSkinChanger?.SetSkinAuto(kickerData, false, true);
}
