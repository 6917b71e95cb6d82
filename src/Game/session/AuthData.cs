/// <summary>The session record held in the player cache and the session file.</summary>
public class AuthData
{
    public string? sessionTicket;
    public long timeObtainedUTC;
    public string? entityToken;
}
