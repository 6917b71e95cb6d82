/// <summary>
/// The player's avatar picture: the change event the profile widgets listen to, and the Facebook picture
/// fetch (nothing to fetch on this build).
/// </summary>
public class ProfilePictureManager : MonoBehaviour
{
    static readonly SceneSingleton<ProfilePictureManager> s_Instance = new(SingletonRule.KeepFirst);
    public static ProfilePictureManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    /// <summary>Raised when the player's avatar changes.</summary>
    public static event Action? OnAvatarUpdate;

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    public static void RaiseAvatarUpdate() => OnAvatarUpdate?.Invoke();

    public void GetPictureFB() { }

    [StaticReset] static void ResetStatics() => OnAvatarUpdate = null;
}

/// <summary>The profile screen's redraw; the screen itself comes with the team screens.</summary>
public class ProfileManager : MonoBehaviour
{
    static readonly SceneSingleton<ProfileManager> s_Instance = new(SingletonRule.KeepFirst);
    public static ProfileManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

    protected override void Awake() => s_Instance.Register(this);
    protected override void OnDestroy() => s_Instance.Unregister(this);

    public virtual void RefreshGUI() { }
}
