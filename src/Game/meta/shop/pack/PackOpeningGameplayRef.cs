namespace Game
{
    /// <summary>The pack-opening scene's handle for the match scene that loaded it.</summary>
    public class PackOpeningGameplayRef : MonoBehaviour
    {
        public static PackOpeningGameplayRef? instance;

        [StaticReset] static void ResetStatics() => instance = null;

        public UI.PackOpeningManager? packOpeningManager;

        protected override void Awake()
        {
            if (instance != null && instance != this)
            {
                Debug.Log("Instance already exists " + gameObject.name);
                return;
            }
            instance = this;
        }

        protected override void OnDestroy()
        {
            if (instance == this) instance = null;
        }
    }
}
