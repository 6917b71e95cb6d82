/*
 * Cancels the parent's world pitch on a timer: Start levels once, then Update counts down and
 * levels again, so a new pitch can go uncorrected for about UpdateEvery seconds.
 */
namespace Game;

/// <summary>Keeps the rain falling straight down while its parent (the camera) pitches; re-levelled every 2 seconds.</summary>
public class Rain : MonoBehaviour
{
    public const float UpdateEvery = 2f;

    public Transform? rainTr, rainDropsTr;
    public Transform? _rainParent;
    public float _updateTimer = UpdateEvery;

    protected override void Start()
    {
        _rainParent = rainTr != null ? rainTr.parent : null;
        _updateTimer = UpdateEvery;
        Level();
    }

    protected override void Update()
    {
        _updateTimer -= Time.deltaTime;
        if (_updateTimer > 0f) return;
        Level();
        _updateTimer = UpdateEvery;
    }

    public void Level()
    {
        if (_rainParent == null || rainTr == null) return;
        float pitch = _rainParent.eulerAngles.x;
        // With the parent pitched 20 degrees this gives -110, and 20 - 110 leaves a world pitch of
        // -90.
        rainTr.localEulerAngles = new Vector3(-90f - pitch, 0f, 0f);
        if (rainDropsTr != null) rainDropsTr.localEulerAngles = new Vector3(pitch, 0f, 0f);
    }
}
