/// <summary>Developer progress lines of the data layer.</summary>
public static class Verbose
{
    public static void Log(string message) => Debug.Log(string.Format("<color=#ffdc42>Verbose: </color> {0}", message));
}
