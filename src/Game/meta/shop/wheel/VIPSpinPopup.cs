/// <summary>The offer of a bought spin, shown once after each free spin.</summary>
public class VIPSpinPopup : Popup
{
    public const string ObjectName = "VIP Spin Popup", BuyLabel = "Buy spin";

    public Roulette? roulette;

    public int shows { get; private set; }

    /// <summary>After a free spin (the preference reads 0) and with the wheel unlocked: shown once.</summary>
    public void CheckPopup()
    {
        if (PlayerPrefs.GetInt(Roulette.VipPref, -1) != 0 || !Roulette.IsUnlocked) return;
        PlayerPrefs.SetInt(Roulette.VipPref, 1);
        Open();
    }

    /// <summary>Shows the popup whatever the preference says (for tools).</summary>
    public void testo() => Open();

    void Open()
    {
        shows++;
        gameObject.SetActive(true);
        roulette?.RenderGUI();
        // This wheel's button buys the spin.
        if (roulette?.buttonText != null) roulette.buttonText.text = BuyLabel;
    }
}
