namespace Game;

/// <summary>
/// Two states of the engine's one random generator: one seeded with the seed both peers of a duel share, one
/// free. Every draw both peers must agree on sits between <see cref="SetSeededNumbers"/> and
/// <see cref="SetRandomNubers"/>, so free draws in between never shift the shared sequence.
/// </summary>
public class RandomController : MonoBehaviour
{
    public enum Randomness { seeded = 0, random = 1 }

    static readonly SceneSingleton<RandomController> s_Instance = new();
    public static RandomController? instance => s_Instance.Current;

    public Random.State randomState;
    public Random.State seedState;
    public Randomness actualRandomness = Randomness.random;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne RandomController");
        s_Instance.Register(this);
        randomState = Random.state;
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    public void SetSeed(int seed)
    {
        randomState = Random.state;
        Random.InitState(seed);
        seedState = Random.state;
        actualRandomness = Randomness.seeded;
        SetRandomNubers();
    }

    public void SetSeededNumbers()
    {
        if (actualRandomness == Randomness.random)
        {
            randomState = Random.state;
            Random.state = seedState;
        }
        else seedState = Random.state;
        actualRandomness = Randomness.seeded;
    }

    public void SetRandomNubers()
    {
        if (actualRandomness == Randomness.seeded)
        {
            seedState = Random.state;
            Random.state = randomState;
        }
        else randomState = Random.state;
        actualRandomness = Randomness.random;
    }

    public void SaveState()
    {
        if (actualRandomness == Randomness.seeded) seedState = Random.state;
        else randomState = Random.state;
    }
}
