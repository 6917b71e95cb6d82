using Engine.Localization;
using Engine.UI;

/// <summary>The language popup: one button per language table, the current one checked and not pressable.</summary>
public class LanguagePopup : Popup
{
    public const string ObjectName = "Language Popup";
    /// <summary>The stored choice, applied once at start-up.</summary>
    public const string PrefLanguage = "language";

    /// <summary>Flag per language name, in the order the buttons show them.</summary>
    public readonly List<KeyValuePair<string, Sprite?>> languageSprites = new();
    public readonly List<LanguageButton> langButtons = new();

    protected override void Start() => Init();

    public override void OnShown()
    {
        base.OnShown();
        if (langButtons.Count > 0) Init();
    }

    public void Init()
    {
        string current = Localization.currentLanguage;
        for (int i = 0; i < languageSprites.Count; i++)
        {
            if (i >= langButtons.Count)
            {
                Debug.LogWarning("Language popup: no button for " + languageSprites[i].Key);
                break;
            }
            var (name, flag) = (languageSprites[i].Key, languageSprites[i].Value);
            langButtons[i].Init(flag, name, name == current);
        }
    }

    /// <summary>What the buttons' click does in this menu: keep the choice and re-mark the buttons.</summary>
    public void OnLanguageChosen()
    {
        PlayerPrefs.SetString(PrefLanguage, Localization.currentLanguage);
        Debug.LogAlways("Language: " + Localization.currentLanguage);
        Init();
    }

    /// <summary>The stored language, when it has a table; called once when the game starts.</summary>
    public static void ApplyStoredLanguage()
    {
        string stored = PlayerPrefs.GetString(PrefLanguage, "");
        if (stored.Length > 0 && Localization.AvailableLanguages().Contains(stored)) Localization.SetLanguage(stored);
    }
}
