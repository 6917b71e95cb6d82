using System.Net;
using System.Net.Mail;

namespace Platform.Services;

/// <summary>
/// The SMTP server mail goes through. Nothing is built in; empty by default (mail then fails with
/// "mail is not configured"). Read from "mail.json" in the persistent data directory, then the environment
/// (FREEKICK_SMTP_HOST, FREEKICK_SMTP_PORT, FREEKICK_SMTP_USER, FREEKICK_SMTP_PASSWORD, FREEKICK_SMTP_FROM).
/// The password is never logged.
/// </summary>
public sealed class MailSettings
{
    public const string FileName = "mail.json";

    public string Host = "";
    public int Port = 587;
    public string User = "";
    public string Password = "";
    /// <summary>Sender address; the user name when empty.</summary>
    public string From = "";
    public int TimeoutMs = 10000;

    public bool IsConfigured => !string.IsNullOrWhiteSpace(Host);

    public string SenderAddress => string.IsNullOrWhiteSpace(From) ? User : From;

    public static MailSettings Load()
    {
        var s = new MailSettings();
        try
        {
            string? text = FileStore.ReadAllText(FileName);
            if (text != null)
            {
                if (Json.TryDeserialize<MailSettings>(text, out var f) && f != null) s = f;
                else Debug.LogWarning("Mail settings: " + FileName + " could not be read.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning("Mail settings: " + e.Message);
        }
        s.Host = Env("FREEKICK_SMTP_HOST") ?? s.Host ?? "";
        if (int.TryParse(Env("FREEKICK_SMTP_PORT"), out int port)) s.Port = port;
        s.User = Env("FREEKICK_SMTP_USER") ?? s.User ?? "";
        s.Password = Env("FREEKICK_SMTP_PASSWORD") ?? s.Password ?? "";
        s.From = Env("FREEKICK_SMTP_FROM") ?? s.From ?? "";
        return s;
    }

    static string? Env(string name) => Environment.GetEnvironmentVariable(name) is { Length: > 0 } v ? v.Trim() : null;

    public override string ToString() => $"{Host}:{Port} as {User}";
}

public sealed class MailResult
{
    public bool Success;
    /// <summary>Why it failed; null on success.</summary>
    public string? Error;
}

/// <summary>
/// Plain-text mail over SMTP with TLS (STARTTLS on the submission port). Sending runs off the main thread
/// with a time-out; the outcome comes back on the main thread, exactly once.
/// </summary>
public static class MailClient
{
    public const string NotConfiguredMessage = "mail is not configured";

    static MailSettings? _settings;
    static readonly object Gate = new();

    public static MailSettings Settings
    {
        get { lock (Gate) return _settings ??= MailSettings.Load(); }
        set { lock (Gate) _settings = value; }
    }

    public static void Reload() { lock (Gate) _settings = null; }

    /// <summary>Sends one plain-text mail; <paramref name="onDone"/> runs later on the main thread.</summary>
    public static void Send(string? to, string? subject, string? body, Action<MailResult>? onDone)
    {
        var s = Settings;
        void Finish(MailResult r) => Later.Post(() => onDone?.Invoke(r));

        if (!s.IsConfigured)
        {
            Later.Run(() => onDone?.Invoke(new MailResult { Error = NotConfiguredMessage }), 0);
            return;
        }
        if (!MailAddress.TryCreate(s.SenderAddress, out var from))
        {
            Later.Run(() => onDone?.Invoke(new MailResult { Error = "mail: the sender address is not valid" }), 0);
            return;
        }
        if (!MailAddress.TryCreate(to, out var recipient))
        {
            Later.Run(() => onDone?.Invoke(new MailResult { Error = "mail: the recipient address is not valid" }), 0);
            return;
        }

        // A line break in the subject would start a new header.
        string safeSubject = (subject ?? "").Replace('\r', ' ').Replace('\n', ' ');
        int timeout = s.TimeoutMs > 0 ? s.TimeoutMs : 10000;
        var sending = Task.Run(() =>
        {
            using var client = new SmtpClient(s.Host, s.Port)
            {
                EnableSsl = true,
                UseDefaultCredentials = false,
                Credentials = new NetworkCredential(s.User, s.Password),
                DeliveryMethod = SmtpDeliveryMethod.Network,
                Timeout = timeout,
            };
            using var message = new MailMessage(from, recipient)
            {
                Subject = safeSubject,
                Body = body ?? "",
                IsBodyHtml = false,
                DeliveryNotificationOptions = DeliveryNotificationOptions.OnFailure,
            };
            client.Send(message);
        });

        _ = Task.Run(async () =>
        {
            // The client's own time-out does not cover every stage; this one does.
            var first = await Task.WhenAny(sending, Task.Delay(timeout + 2000)).ConfigureAwait(false);
            if (first != sending)
            {
                Finish(new MailResult { Error = "mail: the server did not answer in time" });
                _ = sending.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
                return;
            }
            if (sending.IsCompletedSuccessfully) Finish(new MailResult { Success = true });
            else Finish(new MailResult { Error = "mail: " + Describe(sending.Exception?.GetBaseException()) });
        });
    }

    static string Describe(Exception? e)
    {
        if (e == null) return "sending failed";
        var inner = e;
        while (inner.InnerException != null && inner is SmtpException) inner = inner.InnerException;
        return inner == e ? e.Message : e.Message + " (" + inner.Message + ")";
    }
}
