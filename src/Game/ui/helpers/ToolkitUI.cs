/*
 * Turns amounts, currency codes, time spans and Unix seconds into the strings and colours the UI
 * shows. Everything is static, and the only state that changes is the replaceable Now clock, which
 * the remaining-time methods read through ConvertToUnixTimestamp. Prices and quantities follow the
 * current culture, while SimplifyNumber and the durations use the invariant one, so those read the
 * same on every device. Null or negative input to the price and quantity texts throws.
 */
using System.Globalization;
using Engine.UI;

namespace UI
{
    /// <summary>
    /// The text helpers every screen formats with: prices, quantities, currency icons in rich text,
    /// shortened numbers, durations and Unix times (64-bit seconds, so dates after 2038 stay right).
    /// </summary>
    public class ToolkitUI : MonoBehaviour
    {
        public const string InvalidInput = "Invalid Input!";
        public const string CoinIcon = "<sprite=1>", GemIcon = "<sprite=3>";
        public const string ClaimText = "Claim";

        static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        /// <summary>The device's current local time (tests set a fixed one).</summary>
        public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

        [StaticReset] static void ResetStatics() => Now = () => DateTime.Now;

        public static string GetCurrencyIcon(string? currencyType)
        {
            if (currencyType == null) throw new ArgumentException(InvalidInput);
            return currencyType switch
            {
                GameConstants.COIN_CURRENCY_CODE => CoinIcon,
                GameConstants.GEM_CURRENCY_CODE => GemIcon,
                _ => throw new ArgumentException("Currency type " + currencyType + " not supported!"),
            };
        }

        public static string GetQuantityText(int quantity)
        {
            if (quantity < 0) throw new ArgumentException(InvalidInput);
            return string.Format(CultureInfo.CurrentCulture, "{0:n0}", quantity);
        }

        /// <summary>
        /// Zero returns the claim text before the icon lookup, so an unsupported code throws only
        /// above zero, while a null code throws at any price.
        /// </summary>
        public static string GetPriceText(int price, string? currencyType)
        {
            if (price < 0 || currencyType == null) throw new ArgumentException(InvalidInput);
            if (price == 0) return ClaimText;
            return string.Format(CultureInfo.CurrentCulture, "{0:n0} {1}", price, GetCurrencyIcon(currencyType));
        }

        public static Color GetPriceColor(int price, string? currencyType)
        {
            if (currencyType == null) throw new ArgumentException(InvalidInput);
            var table = ColorManager.Instance?.currencyText ?? new ColorManager.ColorPack
            {
                [ColorManager.DARK_CURRENCY_TEXT] = ColorManager.Palette.TextDark,
                [ColorManager.BROKE_CURRENCY_TEXT] = ColorManager.Palette.Danger,
            };
            // Returns before the balance lookup, so this code needs no entry in virtualCurrency.
            if (currencyType == "RM") return table[ColorManager.DARK_CURRENCY_TEXT];
            int balance = PlayerDataPF.virtualCurrency[currencyType];
            return table[balance < price ? ColorManager.BROKE_CURRENCY_TEXT : ColorManager.DARK_CURRENCY_TEXT];
        }

        public static string FirstCharToUpper(string? text)
        {
            if (text == null) throw new ArgumentException(InvalidInput);
            return text.Length == 0 ? text : char.ToUpper(text[0], CultureInfo.CurrentCulture) + text[1..];
        }

        public static string FirstCharToLower(string? text)
        {
            if (text == null) throw new ArgumentException(InvalidInput);
            return text.Length == 0 ? text : char.ToLower(text[0], CultureInfo.CurrentCulture) + text[1..];
        }

        /// <summary>
        /// Each comma before the point in a format divides by 1,000, and the result is rounded to
        /// at most two decimals: 1,234,567 gives 1.23M and 1,500 gives 1.5K. The largest unit is
        /// tested first, because a big number would pass the smaller tests too.
        /// </summary>
        public static string SimplifyNumber(decimal num)
        {
            var inv = CultureInfo.InvariantCulture;
            if (num > 999_999_999m || num < -999_999_999m) return num.ToString("0,,,.##B", inv);
            if (num > 999_999m || num < -999_999m) return num.ToString("0,,.##M", inv);
            if (num > 999m || num < -999m) return num.ToString("0,.##K", inv);
            return num.ToString(inv);
        }

        /// <summary>
        /// From 100,000 the integer division drops the remainder, so 150,999 gives 150k; 12,345
        /// keeps one decimal and gives 12.3k where the culture uses a point. Negative numbers fall
        /// under the 10,000 test and are written out whole.
        /// </summary>
        public static string DEPRICATED_ShortenNumber(int number)
        {
            if (number >= 100_000) return DEPRICATED_ShortenNumber(number / 1000) + "k";
            if (number < 10_000) return number.ToString("#,0", CultureInfo.CurrentCulture);
            return (number / 1000f).ToString("0.#", CultureInfo.CurrentCulture) + "k";
        }

        /// <summary>
        /// The largest non-zero unit picks the format and smaller ones may be dropped: 90,061
        /// seconds gives 1d 1h 1m, without the last second. GetTimeToStringFull keeps it.
        /// </summary>
        public static string GetTimeToString(TimeSpan span)
        {
            var c = CultureInfo.InvariantCulture;
            if (span.Days != 0) return string.Format(c, "{0}d {1}h {2}m", span.Days, span.Hours, span.Minutes);
            if (span.Hours != 0) return string.Format(c, "{0}h {1}m", span.Hours, span.Minutes);
            if (span.Minutes != 0) return string.Format(c, "{0}m {1}s", span.Minutes, span.Seconds);
            return string.Format(c, "{0}s", span.Seconds);
        }

        /// <summary>
        /// The argument is used as a length in seconds, not as a date: 90 gives 1m 30s.
        /// </summary>
        public static string GetTimeToString(long epochTime) => GetTimeToString(TimeSpan.FromSeconds(epochTime));

        public static string GetTimeToStringFull(TimeSpan span)
        {
            var c = CultureInfo.InvariantCulture;
            if (span.Days != 0) return string.Format(c, "{0}d {1}h {2}m {3}s", span.Days, span.Hours, span.Minutes, span.Seconds);
            if (span.Hours != 0) return string.Format(c, "{0}h {1}m {2}s", span.Hours, span.Minutes, span.Seconds);
            if (span.Minutes != 0) return string.Format(c, "{0}m {1}s", span.Minutes, span.Seconds);
            return string.Format(c, "{0}s", span.Seconds);
        }

        public static DateTime ConvertFromUnixTimestamp(long timestamp) => Epoch.AddSeconds(timestamp);

        /// <summary>Whole seconds (rounded down) from the epoch to <paramref name="date"/> in UTC.</summary>
        public static long ConvertToUnixTimestamp(DateTime date)
        {
            long ticks = (date.ToUniversalTime() - Epoch).Ticks;
            // Integer division cuts toward zero, which would round times before 1970 up. Rounding
            // the magnitude up and then negating gives the floor: half a second before the epoch
            // is -5,000,000 ticks and becomes -1, not 0.
            return ticks >= 0 ? ticks / TimeSpan.TicksPerSecond : -((-ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
        }

        public static long GetRemainingTime(long endDate) => endDate - ConvertToUnixTimestamp(Now());

        public static long GetRemainingTime(long startdate, long duration) => startdate + duration - ConvertToUnixTimestamp(Now());

        /// <summary>
        /// The end second is already outside: with start 100 and duration 50 this is true at 149
        /// and false at 150.
        /// </summary>
        public static bool IsWithinDuration(long startdate, long duration) => GetRemainingTime(startdate, duration) > 0;

        public static long DaysToSeconds(long days) => days * 86400;
    }
}
