namespace Game;

/// <summary>Per-division speeds and catch chance of the older free-kick duel bot, loaded at start-up.</summary>
public static class DifficultyBotVQ
{
    /// <summary>Replaced as a whole by the start-up configuration; null until it has run.</summary>
    public static BotVQStatDict? botsDictionary;

    [StaticReset]
    static void ResetStatics() => botsDictionary = null;

    /// <summary>The bot settings text: division number to the pair of bot stats.</summary>
    public sealed class BotVQStatDict
    {
        public Dictionary<int, BotVQStatDouble> botsDict = new();
    }

    /// <summary>The stats of a division: the usual bot, and the one met on a win streak.</summary>
    public sealed class BotVQStatDouble
    {
        public BotVQStat normalBot = new();
        public BotVQStat winstreakBot = new();
    }

    /// <summary>Kick factor range and keeper catch chance of one bot.</summary>
    public sealed class BotVQStat
    {
        public float minSpeed;
        public float maxSpeed;
        public float chanceToCatch;

        public BotVQStat() { }
        public BotVQStat(float minSpeed, float maxSpeed, float chanceToCatch)
        {
            this.minSpeed = minSpeed;
            this.maxSpeed = maxSpeed;
            this.chanceToCatch = chanceToCatch;
        }
    }
}
