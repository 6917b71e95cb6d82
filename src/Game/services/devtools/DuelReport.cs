using Platform.Services;

/// <summary>
/// A duel's problem report (ids, device, every kick record): filed as a user report in the reports folder of
/// the data directory, with the kicks as its attachment. Its recipient is the support address setting, never an
/// address built into the game ("not available" while none is set). Both duel controllers file through here.
/// </summary>
public static class DuelReport
{
    public const string Subject = "Quorv VQ Bug Report ({0})";
    public const string RecipientField = "Recipient", AttachmentFile = "rounds.txt";

    /// <summary>Files the report; <paramref name="done"/> hears later, on the main thread, whether it was filed.</summary>
    public static void File(string body, string who, Action<bool>? done = null)
    {
        UserReportingClient.Configure();
        UserReportingClient.CreateUserReport(report =>
        {
            report.Summary = string.Format(Subject, DeviceInfo.deviceModel);
            string? to = ServicesSwitches.SupportAddress.value;
            report.Fields.Add(new UserReportNamedValue(RecipientField, string.IsNullOrWhiteSpace(to) ? ServicesSwitches.NotAvailable : to));
            report.Attachments.Add(UserReportAttachment.FromText("Rounds", AttachmentFile, "text/plain", body));
            UserReportingClient.SendUserReport(report, null, (ok, _) =>
            {
                if (ok) Debug.Log(who + " report filed");
                else Debug.LogWarning(who + " report not filed");
                done?.Invoke(ok);
            });
        });
    }
}
