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
