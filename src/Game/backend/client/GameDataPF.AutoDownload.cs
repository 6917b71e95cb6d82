public static partial class GameDataPF
{
    /// <summary>A data set that is downloaded afresh on given days.</summary>
    public class AutoDownload
    {
        /// <summary>
        /// Shifts the repeat cycle: with repeatEveryDay 7 and dayOffset 6, epoch day 20000 is due
        /// because 20006 % 7 is 0.
        /// </summary>
        public int dayOffset;
        public int repeatEveryDay;
        public int downloadOnDay;
        public string Key { get; set; } = "";

        /// <summary>
        /// Asking has an effect: a true answer stores today's UTC epoch day under Key, so a second
        /// call on the same day returns false. Call it only when the download will follow.
        /// </summary>
        public bool ShouldDownload()
        {
            long nowSec = ToolkitPF.GetUTCTimeEpoch();
            long today = nowSec / 86400;
            int last = PlayerPrefs.GetInt(Key + "_downloadDay", 0);
            Debug.Log(string.Format("Last download day for {0}: {1}", Key, last));
            if (today == last) return false;
            var now = DateTimeOffset.FromUnixTimeSeconds(nowSec).UtcDateTime;
            bool due;
            // A repeatEveryDay of 1 or more overrides downloadOnDay. Otherwise a positive value is
            // a day of the month, 0 means never, and a negative one is added to the month's
            // length: -1 in a 30-day month gives day 29.
            if (repeatEveryDay >= 1) due = (today + dayOffset) % repeatEveryDay == 0;
            else if (downloadOnDay == 0) due = false;
            else if (downloadOnDay > 0) due = now.Day == downloadOnDay;
            else due = now.Day == DateTime.DaysInMonth(now.Year, now.Month) + downloadOnDay;
            if (!due) return false;
            PlayerPrefs.SetInt(Key + "_downloadDay", (int)today);
            return true;
        }

        public int DownloadDay
        {
            get
            {
                long nowSec = ToolkitPF.GetUTCTimeEpoch();
                var now = DateTimeOffset.FromUnixTimeSeconds(nowSec).UtcDateTime;
                if (repeatEveryDay <= 0)
                    return downloadOnDay > 0 ? downloadOnDay : DateTime.DaysInMonth(now.Year, now.Month) + downloadOnDay;
                long today = nowSec / 86400;
                return now.AddDays((today + dayOffset) % repeatEveryDay).Day;
            }
        }
    }
}
