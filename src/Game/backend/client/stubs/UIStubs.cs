// Least stand-ins of screens and statics of other parts of the game that the data layer touches.
// Their owners complete them in place.

namespace UI
{
    /// <summary>The shop screen singleton.</summary>
    public class ShopManager
    {
        public static ShopManager? Instance;
        public int refreshCount;
        public virtual void RefreshGUI() => refreshCount++;
    }

    /// <summary>The main menu screen singleton.</summary>
    public class MainMenuManager
    {
        public static MainMenuManager? Instance;
        public int refreshCount;
        public virtual void RefreshGUI() => refreshCount++;
    }

    public static class LootboxManager
    {
        /// <summary>Slot index of the box the last evaluated match added; -1 for none.</summary>
        public static int newLootbox = -1;
    }

    namespace Tournament
    {
        public static class TournamentManager
        {
            static bool isMatchmakingActive;
            public static bool IsMatchmakingActive { get => isMatchmakingActive; set => isMatchmakingActive = value; }
        }
    }
}

public static class SeasonMainMenu
{
    public static bool newMedal;
}

public static class MatchmakingManagerGUI
{
    public static string? newBox;
}

public static class SpecialOfferMenu
{
    public static SpecialOffersStore? activeOffer;
}

public static class AuthenticationController
{
    /// <summary>Never set in this game: the catalog load then only calls back.</summary>
    public static bool quickRender;
}

/// <summary>The session record held in the player cache and the session file.</summary>
public class AuthData
{
    public string? sessionTicket;
    public long timeObtainedUTC;
    public string? entityToken;
}

/// <summary>Broken player data that survived a restart.</summary>
public class IncorrectPlayFabDataException : Exception
{
    public IncorrectPlayFabDataException(string message, Exception? inner = null) : base(message, inner) { }
}

namespace UI
{
    /// <summary>Least stand-in of the menu's popup registry.</summary>
    public class PopupManager
    {
        public static PopupManager? Instance;
        public DataErrorPopup? dataErrorPopup;
        public BrokePopup? brokePopup;
    }
}

/// <summary>Least stand-in of the not-enough-currency popup: it remembers what it was asked to show.</summary>
public class BrokePopup
{
    public int lastPrice;
    public string? lastCurrency;
    public int shown;

    public virtual void RenderPopup(int price, string currencyType)
    {
        lastPrice = price;
        lastCurrency = currencyType;
        shown++;
    }
}

namespace UI
{
    /// <summary>Least stand-in of the shared countdown host: waits in game time on the main thread, then calls back once.</summary>
    public class CountdownManager : MonoBehaviour
    {
        public static CountdownManager? Instance;

        protected override void Awake()
        {
            if (Instance != null && Instance != this) return;
            Instance = this;
        }

        protected override void OnDestroy()
        {
            if (Instance == this) Instance = null;
        }

        public Coroutine StartTimer(float time, Action callback) => StartCoroutine(Wait(time, callback));

        static System.Collections.IEnumerator Wait(float time, Action callback)
        {
            yield return new WaitForSeconds(time);
            callback();
        }

        /// <summary>The live instance, made (and kept across scenes) when the scene has none.</summary>
        public static CountdownManager Ensure()
        {
            if (Instance != null) return Instance;
            var go = new GameObject("CountdownManager");
            var cm = go.AddComponent<CountdownManager>();
            DontDestroyOnLoad(go);
            Instance = cm;
            return cm;
        }
    }
}
