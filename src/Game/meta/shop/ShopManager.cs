namespace UI
{
    /// <summary>Least stand-in of the shop screen singleton (it becomes the instance if there is none).</summary>
    public class ShopManager : MonoBehaviour
    {
        static readonly SceneSingleton<ShopManager> s_Instance = new(SingletonRule.KeepFirst);
        public static ShopManager? Instance => s_Instance.Current;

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
