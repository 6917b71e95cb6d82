namespace Game;

/// <summary>Cached player data that cannot be played with: the player must restart.</summary>
public class CriticalWrongDataException : Exception
{
    public CriticalWrongDataException(string message) : base(message) { }
}

/// <summary>Cached player data that is wrong but lets the match go on with default values.</summary>
public class WrongDataException : Exception
{
    public WrongDataException() { }
    public WrongDataException(string message) : base(message) { }
    public WrongDataException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>Any other error met while filling the match data.</summary>
public class DataAssignerException : Exception
{
    public DataAssignerException(string message, Exception inner) : base(message, inner) { }
}
