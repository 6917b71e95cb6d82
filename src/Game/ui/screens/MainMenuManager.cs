namespace UI
{
    /// <summary>The main menu screen singleton.</summary>
    public class MainMenuManager
    {
        public static MainMenuManager? Instance;
        public int refreshCount;
        public virtual void RefreshGUI() => refreshCount++;
    }
}
