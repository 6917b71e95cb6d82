using System.Collections;
using System.Globalization;

/// <summary>
/// Captures of the main camera at several resolutions, drawn off screen into a render texture of each size
/// (the window keeps its size) and written as PNG into "screenshots" of the data directory. Key "k" or
/// <see cref="TakeHiResShot"/> starts a capture at the end of the frame.
/// </summary>
public class HiResScreenshots : MonoBehaviour
{
    [Serializable]
    public class ResList
    {
        public int ResWidth;
        public int ResHeigh;

        public ResList() { }
        public ResList(int width, int height) { ResWidth = width; ResHeigh = height; }
    }

    public const string FolderName = "screenshots";
    public const string NameTimeFormat = "yyyy-MM-dd_HH-mm-ss";

    static readonly SceneSingleton<HiResScreenshots> s_Instance = new();
    public static HiResScreenshots? Instance => s_Instance.Current;

    /// <summary>The local time a file name carries; tests set it.</summary>
    public static Func<DateTime> now = () => DateTime.Now;

    public List<ResList> list = new() { new ResList(1080, 1920), new ResList(1440, 2560) };
    Camera? _camera;
    bool takeHiResShot;
    bool _capturing;

    /// <summary>The files written by this object, in order.</summary>
    public readonly List<string> written = new();

    public static string folder => Path.Combine(Application.persistentDataPath, FolderName);

    public bool Capturing => _capturing;

    protected override void Awake()
    {
        s_Instance.Register(this);
        _camera = Camera.main;
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void TakeHiResShot() => takeHiResShot = true;

    /// <summary>The developer option: a capture on the scene's capture object, made when there is none.</summary>
    public static void CaptureNow()
    {
        var shots = Instance ?? new GameObject("HiResScreenshots").AddComponent<HiResScreenshots>();
        shots.TakeHiResShot();
    }

    protected override void LateUpdate()
    {
        // The trigger is read late, after the frame's updates; the capture itself waits frames of its own.
        if (!(takeHiResShot || Input.GetKeyDown(KeyCode.K))) return;
        takeHiResShot = false;
        if (_capturing) return;
        StartCoroutine(Capture());
    }

    IEnumerator Capture()
    {
        _capturing = true;
        try
        {
            foreach (var res in list.ToArray())
            {
                if (res.ResWidth <= 0 || res.ResHeigh <= 0) continue;
                var cam = CameraOrNull();
                if (cam == null)
                {
                    Debug.LogWarning("No camera to capture in this scene");
                    yield break;
                }
                var rt = new RenderTexture(res.ResWidth, res.ResHeigh, 24);
                var before = cam.targetTexture;
                cam.targetTexture = rt;
                yield return null; yield return null;
                var shot = new Texture2D(res.ResWidth, res.ResHeigh, TextureFormat.RGB24, false);
                yield return null; yield return null;
                if (cam) cam.Render();
                yield return null; yield return null;
                string? path = null;
                if (cam)
                {
                    RenderTexture.active = rt;
                    shot.ReadPixels(new Rect(0, 0, res.ResWidth, res.ResHeigh), 0, 0);
                    cam.targetTexture = before;
                    RenderTexture.active = null;
                    path = Write(shot, res.ResWidth, res.ResHeigh);
                }
                Destroy(rt);
                Destroy(shot);
                if (path != null) Debug.Log(string.Format("Took screenshot to: {0}", path));
                yield return null;
            }
        }
        finally { _capturing = false; }
    }

    Camera? CameraOrNull()
    {
        if (!_camera) _camera = Camera.main;
        return _camera ? _camera : null;
    }

    /// <summary>One capture of the given size at once, without the frame waits. Null without a camera.</summary>
    public string? TakeScreenshot(int width, int height)
    {
        var cam = CameraOrNull();
        if (cam == null || width <= 0 || height <= 0) return null;
        var rt = new RenderTexture(width, height, 24);
        var before = cam.targetTexture;
        cam.targetTexture = rt;
        var shot = new Texture2D(width, height, TextureFormat.RGB24, false);
        cam.Render();
        RenderTexture.active = rt;
        shot.ReadPixels(new Rect(0, 0, width, height), 0, 0);
        cam.targetTexture = before;
        RenderTexture.active = null;
        string path = Write(shot, width, height);
        Destroy(rt);
        Destroy(shot);
        Debug.Log(string.Format("Took screenshot to: {0}", path));
        return path;
    }

    string Write(Texture2D shot, int width, int height)
    {
        Directory.CreateDirectory(folder);
        string path = ScreenShotName(width, height);
        File.WriteAllBytes(path, shot.EncodeToPNG());
        written.Add(path);
        return path;
    }

    /// <summary>
    /// "screen_WxH_TIME.png" in the screenshots folder; a name already taken (two captures in one second) gets
    /// "_2", "_3", ... so no capture replaces another.
    /// </summary>
    public static string ScreenShotName(int width, int height)
    {
        string stem = string.Format(CultureInfo.InvariantCulture, "{0}/screen_{1}x{2}_{3}", folder.Replace('\\', '/'), width, height,
            now().ToString(NameTimeFormat, CultureInfo.InvariantCulture));
        string path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = stem + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        return path;
    }

    [StaticReset]
    static void ResetStatics() => now = () => DateTime.Now;
}
