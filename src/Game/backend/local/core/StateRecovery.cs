namespace MockData;

/// <summary>Where the state of a damaged file came from at load.</summary>
public enum StateRecoveryOutcome
{
    /// <summary>From the file's backup copy: nothing was lost.</summary>
    FromBackup,
    /// <summary>From the client's cache of it (balances, statistics, items): the rest of the file starts from its defaults.</summary>
    FromClientCache,
    /// <summary>Nothing good to take it from: it starts from its defaults.</summary>
    Lost,
}

/// <summary>A state file found damaged (or missing beside its backup copy) at load, and what became of it.</summary>
/// <param name="KeptAs">The name the damaged file was kept under, or null when there was none to keep.</param>
public sealed record StateRecovery(string Dir, string Name, string Problem, StateRecoveryOutcome Outcome, string? KeptAs)
{
    /// <summary>False for a file the player has nothing in (the bot names are made again at will).</summary>
    public bool HoldsPlayerData => !(Dir == StateFiles.MockDir && Name == ServerInternalData.BotNamesFile);
}
