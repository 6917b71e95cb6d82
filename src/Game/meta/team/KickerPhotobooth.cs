using Game;
using System.Collections;

/// <summary>
/// Renders one portrait texture per kicker of the player's team with its own model and camera: the model is
/// dressed on one frame, the camera films it on the next. Portraits are taken one at a time from a single
/// queue, so a kicker's portrait asked for during a team render waits for its turn instead of driving the
/// same model and camera at once. A new team render replaces the team portraits still waiting.
/// </summary>
public class KickerPhotobooth : MonoBehaviour
{
    public const string PhotoTrigger = "photo";

    /// <summary>Team renders finished in this run (the start-up renders once per process).</summary>
    public static int RenderCount { get; private set; }

    public class KickerRender
    {
        public RenderTexture? tex;
        public KickerRender() { }
        public KickerRender(RenderTexture tex) => this.tex = tex;
    }

    public sealed class KR : OrderedDictionary<string, KickerRender>
    {
        public KR() : base(StringComparer.Ordinal) { }
    }

    public Camera? camToRender;
    public NewSkinChanger? skins;
    public Animator? anim;
    public KR kickersRenders = new();

    /// <summary>Portraits taken (two frames each).</summary>
    public int portraitsRendered;

    /// <summary>Raised with the kicker id when a portrait has been drawn into its texture.</summary>
    public event Action<string>? portraitDrawn;

    sealed class Job
    {
        public string kickerId = "";
        public bool opponent;
        public Action? callback;
        /// <summary>The team render this portrait belongs to (0 for a single portrait).</summary>
        public int team;
        /// <summary>Ends the team render: its callback runs after this one.</summary>
        public Action? teamDone;
    }

    readonly List<Job> _queue = new();
    int _teamRender;
    bool _running;

    /// <summary>True while a portrait is being taken or waits.</summary>
    public bool IsBusy => _running || _queue.Count > 0;

    /// <summary>The kicker cards of a team, one portrait each: the table of a booth built before the team is loaded.</summary>
    public static readonly string[] TeamKickerIds =
        { "kicker_striker", NewSkinChanger.SharpshooterId, "kicker_looper", "kicker_trickster", "kicker_star", NewSkinChanger.GoalkeeperId };

    public const int PortraitSize = 256;

    /// <summary>One render texture per kicker id for the whole run, whichever booth draws into it.</summary>
    static readonly Dictionary<string, RenderTexture> s_Portraits = new(StringComparer.Ordinal);

    [StaticReset]
    static void ResetStatics()
    {
        RenderCount = 0;
        s_Portraits.Clear();
    }

    /// <summary>The kicker's portrait texture, made the first time it is asked for.</summary>
    public static RenderTexture SharedPortrait(string kickerId)
    {
        if (!s_Portraits.TryGetValue(kickerId, out var tex) || tex == null)
            s_Portraits[kickerId] = tex = new RenderTexture(PortraitSize, PortraitSize, 16) { name = "Portrait " + kickerId };
        return tex;
    }

    /// <summary>This booth draws into the shared portrait textures of these kickers, in this order.</summary>
    public void UseSharedPortraits(IEnumerable<string> kickerIds)
    {
        kickersRenders.Clear();
        foreach (var id in kickerIds) kickersRenders[id] = new KickerRender(SharedPortrait(id));
    }

    protected override void OnDisable()
    {
        // A stopped runner leaves nothing half done: the queue starts again when shown.
        _running = false;
        if (camToRender != null) { camToRender.gameObject.SetActive(false); camToRender.targetTexture = null; }
    }

    protected override void OnEnable()
    {
        if (_queue.Count > 0 && !_running) StartRunner();
    }

    /// <summary>Every portrait of the team in the table's order (and the sharpshooter's once more with <paramref name="rerenderfix"/>), then the callback.</summary>
    public void RenderTeam(Action? callBack, bool rerenderfix)
    {
        // A team render in progress is given up: its waiting portraits go, the one being taken finishes.
        _queue.RemoveAll(j => j.team != 0);
        int team = ++_teamRender;
        Debug.LogWarning("Rendrujem team");
        Debug.Log(Json.Serialize(PlayerDataPF.teamData));
        var ids = kickersRenders.Keys.ToList();
        if (rerenderfix) ids.Add(NewSkinChanger.SharpshooterId);
        Action done = () =>
        {
            RenderCount++;
            callBack?.Invoke();
        };
        if (ids.Count == 0)
        {
            _queue.Add(new Job { team = team, teamDone = done });
        }
        for (int i = 0; i < ids.Count; i++)
            _queue.Add(new Job { kickerId = ids[i], team = team, teamDone = i == ids.Count - 1 ? done : null });
        StartRunner();
    }

    /// <summary>One kicker's portrait; it waits behind portraits already asked for.</summary>
    public void RenderKicker(string kickerId, bool opponent, Action? callBack)
    {
        Debug.Log("Rendrujem");
        _queue.Add(new Job { kickerId = kickerId, opponent = opponent, callback = callBack });
        StartRunner();
    }

    public void Test() => RenderTeam(null, false);

    public void SetPhotoAnim()
    {
        if (anim != null) anim.SetTrigger(PhotoTrigger);
    }

    /// <summary>Dresses the portrait model without a name and queues the kicker's shirt name.</summary>
    public void SetKickerSkin(string kickerId, bool opponent)
    {
        if (string.IsNullOrEmpty(kickerId)) throw new ArgumentException("kickerId is null");
        var team = opponent ? OpponentDataPF.opponentTeamData : PlayerDataPF.teamData;
        if (team == null || !team.kickerData.TryGetValue(kickerId, out var data)) return;
        skins?.SetSkinNoName(data, opponent);
        SetNameController.instance?.SetPlayerName(data.kickerName ?? "", data.kickerNumber ?? "", !opponent, team.kickerKitUsed);
    }

    void StartRunner()
    {
        if (_running || !isActiveAndEnabled) return;
        _running = true;
        StartCoroutine(Runner());
    }

    IEnumerator Runner()
    {
        while (_queue.Count > 0)
        {
            var job = _queue[0];
            _queue.RemoveAt(0);
            if (job.kickerId.Length > 0) yield return RenderOne(job.kickerId, job.opponent);
            job.callback?.Invoke();
            job.teamDone?.Invoke();
        }
        _running = false;
    }

    IEnumerator RenderOne(string kickerId, bool opponent)
    {
        SetPhotoAnim();
        if (camToRender != null)
        {
            camToRender.gameObject.SetActive(false);
            camToRender.targetTexture = kickersRenders.TryGetValue(kickerId, out var r) ? r.tex : null;
        }
        var team = opponent ? OpponentDataPF.opponentTeamData : PlayerDataPF.teamData;
        if (team != null && team.kickerData.TryGetValue(kickerId, out var data)) skins?.SetSkinNoName(data, opponent);
        yield return new WaitForEndOfFrame();
        if (camToRender != null) camToRender.gameObject.SetActive(true);
        yield return new WaitForEndOfFrame();
        portraitsRendered++;
        if (camToRender != null)
        {
            // Drawn: the cards may show it from now on.
            if (camToRender.targetTexture != null) UI.TextureCollection_SO.Portraits.kickerTextures[kickerId] = camToRender.targetTexture;
            camToRender.gameObject.SetActive(false);
            camToRender.targetTexture = null;
        }
        portraitDrawn?.Invoke(kickerId);
    }
}
