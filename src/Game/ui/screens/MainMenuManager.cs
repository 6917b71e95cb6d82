namespace UI
{
    /// <summary>Least stand-in of the main menu screen singleton (the first one created stays).</summary>
    public class MainMenuManager : MonoBehaviour
    {
        static readonly SceneSingleton<MainMenuManager> s_Instance = new(SingletonRule.KeepFirst);
        public static MainMenuManager? Instance => s_Instance.Current;

        public int refreshCount;

        protected override void Awake()
        {
            if (s_Instance.Register(this)) Project.DataChangeListenerPF.onSpenderTagged += RefreshGUI;
        }

        protected override void OnDestroy()
        {
            Project.DataChangeListenerPF.onSpenderTagged -= RefreshGUI;
            s_Instance.Unregister(this);
        }

        public virtual void RefreshGUI() => refreshCount++;
    }
}
