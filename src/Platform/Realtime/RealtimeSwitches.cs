namespace Platform.Realtime;

/// <summary>Where two game instances meet: the realtime service given on the command line (or in the other sources).</summary>
[SettingsGroup("Online", order: 10)]
public static class RealtimeSwitches
{
    public static readonly Setting<(string host, int port)?> Server = new("realtime", "HOST:PORT",
        "the realtime service to meet other players on (default: one on this machine, port 47310)",
        t => RealtimeNetwork.TryParseHostPort(t, out var host, out int port)
            ? (host, port)
            : throw SettingValueException.Wants("HOST:PORT (port 1..65535)"),
        null);
}
