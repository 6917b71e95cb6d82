/// <summary>Broken player data that survived a restart.</summary>
public class IncorrectPlayFabDataException : Exception
{
    public IncorrectPlayFabDataException(string message, Exception? inner = null) : base(message, inner) { }
}
