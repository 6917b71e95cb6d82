/// <summary>Testing aids of the shop screens.</summary>
[SettingsGroup("Shop", order: 70)]
public static class ShopSwitches
{
    public static readonly Setting<bool> OpenPackInMatch = Setting.Flag("open-pack-in-match", "a moment after a match starts, open a sample box over it (shown only, nothing granted)");
}
