namespace Project
{
    /// <summary>A version check with no effect: it reads the app's version numbers and uses none of them.</summary>
    public static class ForceVersion
    {
        /// <summary>The parts of the version; a part that is not a number throws.</summary>
        public static int[] CheckVersion() =>
            Application.version.Split('.').Select(p => int.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }
}
