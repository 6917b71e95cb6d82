public static class AuthenticationController
{
    /// <summary>Never set in this game: the catalog load then only calls back.</summary>
    public static bool quickRender;
}
