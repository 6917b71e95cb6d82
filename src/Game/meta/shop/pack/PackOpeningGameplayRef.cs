/*
 * Registers itself on Awake and withdraws on destruction, so that PackOpeningGameplay, which polls
 * instance after loading the scene, can reach packOpeningManager and start the opening.
 */
namespace Game
{
    /// <summary>The pack-opening scene's handle for the match scene that loaded it.</summary>
    public class PackOpeningGameplayRef : MonoBehaviour
    {
        static readonly SceneSingleton<PackOpeningGameplayRef> s_Instance = new(SingletonRule.KeepFirst);
        public static PackOpeningGameplayRef? instance => s_Instance.Current;

        public UI.PackOpeningManager? packOpeningManager;

        protected override void Awake()
        {
            // A rejected duplicate is only logged and stays in the scene.
            if (!s_Instance.Register(this)) Debug.Log("Instance already exists " + gameObject.name);
        }

        protected override void OnDestroy() => s_Instance.Unregister(this);
    }
}
