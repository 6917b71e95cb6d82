using System.Text;
using Engine.UI;

namespace UI
{
    /// <summary>
    /// Broken player data: offers a restart, or, when a restart did not help, a prepared support mail with the
    /// device, the user id, the app version and the caught error.
    /// </summary>
    public class DataErrorPopup : Popup
    {
        public GameObject? restartGO;
        public GameObject? contactGO;
        public Exception? exception;

        public const string MailSubject = "Parvelo_FatalDataError";

        /// <summary>Where support mails go (configuration).</summary>
        public static string SupportAddress { get; set; } = "support@freekick.example";

        /// <summary>Opens a link with the desktop's opener; tests and the platform layer set it.</summary>
        public static Func<string, bool> UrlOpener { get; set; } = Platform.Services.UrlOpener.OpenURL;

        /// <summary>The last link handed to the opener (tools, tests).</summary>
        public static string? LastOpenedUrl { get; private set; }

        public void RenderPopup(bool fatalError, Exception? exception)
        {
            gameObject.SetActive(true);
            restartGO?.SetActive(!fatalError);
            contactGO?.SetActive(fatalError);
            this.exception = exception;
            if (fatalError)
                Debug.LogException(new IncorrectPlayFabDataException("Incorrect Data After Restart!!!", exception));
        }

        public void RestartBtn() => WardenPF.Disconnect();

        public void ContactSupportBtn() => OpenMailApp();

        public string MailBody() =>
            "Please enter your message here\n\n\n\n*** Please do not modify this ***\n\nProblem: Player occurred fatal data error\nDevice Model: "
            + DeviceInfo.deviceModel + "\nOS: " + DeviceInfo.operatingSystem + "\nUser ID: " + (PlayerDataPF.AccountId ?? "")
            + "\nApp Version: " + Application.version + "Caught exception:\n " + (exception?.ToString() ?? "");

        public string MailLink() =>
            "mailto:" + SupportAddress + "?subject=" + EscapeURL(MailSubject) + "&body=" + EscapeURL(MailBody());

        public void OpenMailApp()
        {
            LastOpenedUrl = MailLink();
            UrlOpener(LastOpenedUrl);
        }

        /// <summary>Form-style URL encoding with spaces as "%20", so the mail app shows spaces.</summary>
        public static string EscapeURL(string text)
        {
            var sb = new StringBuilder();
            foreach (byte b in Encoding.UTF8.GetBytes(text))
            {
                char c = (char)b;
                if ((c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '-' || c == '_' || c == '.' || c == '*')
                    sb.Append(c);
                else if (c == ' ')
                    sb.Append('+');
                else
                    sb.Append('%').Append(b.ToString("x2"));
            }
            return sb.ToString().Replace("+", "%20");
        }

        /// <summary>Builds the popup with its two button groups on a canvas of its own.</summary>
        public static DataErrorPopup Create(Transform? parent = null)
        {
            var root = UIFactory.CreateRect("DataErrorPopup", parent);
            var popup = root.gameObject.AddComponent<DataErrorPopup>();
            UIFactory.CreateImage("Background", root, new Color(0, 0, 0, 0.75f));
            UIFactory.CreateText("Title", root, "Something went wrong with your data.");

            var restart = UIFactory.CreateRect("Restart", root);
            UIFactory.CreateText("Text", restart, "Please restart the game.");
            UIFactory.CreateButton("RestartButton", restart, "Restart").onClick.AddListener(popup.RestartBtn);
            popup.restartGO = restart.gameObject;

            var contact = UIFactory.CreateRect("Contact", root);
            UIFactory.CreateText("Text", contact, "Please contact support.");
            UIFactory.CreateButton("ContactButton", contact, "Contact support").onClick.AddListener(popup.ContactSupportBtn);
            popup.contactGO = contact.gameObject;

            root.gameObject.SetActive(false);
            return popup;
        }
    }
}
