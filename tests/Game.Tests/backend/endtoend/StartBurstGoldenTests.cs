using MockData;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The start's data load as the game issues it (the title data, then the other nine loads in one frame), for a
/// fresh player and again on the same files: every file it leaves and every local answer are held to a listing
/// of their digests taken before the load was made cheaper. A change of any byte shows here; a change meant to
/// alter files updates the listing (GOLDEN_WRITE=1 rewrites it).
/// </summary>
public class StartBurstGoldenTests : SessionTestBase
{
    sealed class Recording : ILocalCloudFunctions
    {
        readonly ILocalCloudFunctions _inner;
        public readonly List<string> Lines = new();
        public Recording(ILocalCloudFunctions inner) { _inner = inner; }
        public bool HasFunction(string functionName) => _inner.HasFunction(functionName);
        public object? Execute(string functionName, object? functionParameter)
        {
            var result = _inner.Execute(functionName, functionParameter);
            Lines.Add("answer " + functionName + " " + Digest(Json.Serialize(result)));
            return result;
        }
    }

    static readonly System.Text.RegularExpressions.Regex InstanceId = new("\"ItemInstanceId\":\"[0-9a-f]{8}\"");

    static string Digest(string text) => Digest(System.Text.Encoding.UTF8.GetBytes(text));
    static string Digest(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes))[..16];

    List<string> Burst()
    {
        BootLoadingScene();
        var recording = new Recording(BridgePF.LocalFunctions);
        BridgePF.LocalFunctions = recording;
        LocalLogin();
        var steps = InitialLoadSteps();
        int done = 0;
        bool title = false;
        steps[0](() => { done++; title = true; });
        for (int i = 0; i < 20 && !title; i++) Frame(0.05f);
        Assert.True(title, "no title data; errors: " + ErrorText());
        foreach (var step in steps.Skip(1)) step(() => done++);
        for (int i = 0; i < 20 && done < steps.Count; i++) Frame(0.05f);
        Assert.True(done == steps.Count, $"{done} of {steps.Count} loads completed; errors: {ErrorText()}");
        AssertNoErrors();
        StateFiles.FlushPending();
        var lines = new List<string>(recording.Lines);
        lines.AddRange(Successes.Select(s => "success " + s.method + " " + Digest(s.details)));
        lines.Add("catalogue " + Digest(Json.Serialize(GameDataPF.catalogItems)));
        lines.Add("store " + Digest(Json.Serialize(GameDataPF.storeList)));
        foreach (var f in Directory.GetFiles(Dir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(Dir, f).Replace('\\', '/');
            // The session's secrets are random by design; item instance ids are random, the rest of their file is not.
            if (name.EndsWith("SESSION_TOKEN.txt", StringComparison.Ordinal) || name.EndsWith(".key", StringComparison.Ordinal)) lines.Add("file " + name);
            else lines.Add("file " + name + " " + Digest(InstanceId.Replace(File.ReadAllText(f), "\"ItemInstanceId\":\"-\"")));
        }
        return lines;
    }

    [Fact]
    public void The_start_loads_answer_and_write_byte_for_byte_what_they_did_for_a_fresh_and_a_returning_player()
    {
        var lines = new List<string> { "-- fresh" };
        lines.AddRange(Burst());
        Successes.Clear();
        ForgetEverything();
        lines.Add("-- returning");
        lines.AddRange(Burst());

        string golden = GoldenPath();
        if (Environment.GetEnvironmentVariable("GOLDEN_WRITE") == "1") File.WriteAllLines(golden, lines);
        var expected = File.ReadAllLines(golden);
        for (int i = 0; i < Math.Max(expected.Length, lines.Count); i++)
            Assert.True(i < expected.Length && i < lines.Count && expected[i] == lines[i],
                $"line {i}: expected '{(i < expected.Length ? expected[i] : "(none)")}', got '{(i < lines.Count ? lines[i] : "(none)")}'");
    }

    static string GoldenPath([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(source)!, "StartBurst.golden.txt");
}
