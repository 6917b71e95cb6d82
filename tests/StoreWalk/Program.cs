using StoreWalk;

// The child of the kill benchmark. It loads the state in the folder (finishing or forgetting what a kill
// interrupted), reports it, waits for the step to go on from, then walks until it is killed:
//   loaded DIGEST temporaries-before=N temporaries-after=N SUMMARY
//   (reads "go K")
//   step K DIGEST
// With --durable every commit is flushed to the device.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWalk DATA_FOLDER [--durable]");
    return 2;
}
Debug.WriteToConsole = false;
string dir = args[0];
int before = EconomyWalk.TemporariesLeft(dir);
EconomyWalk.Start(dir, 0, durable: args.Contains("--durable"));
Console.Out.WriteLine($"loaded {EconomyWalk.Digest()} temporaries-before={before} temporaries-after={EconomyWalk.TemporariesLeft(dir)} {EconomyWalk.Summary()}");
Console.Out.Flush();
string? line = Console.In.ReadLine();
if (line == null || !line.StartsWith("go ", StringComparison.Ordinal)) return 0;
long k = long.Parse(line[3..]);
for (; ; k++)
{
    EconomyWalk.Step(k);
    Console.Out.WriteLine($"step {k} {EconomyWalk.Digest()}");
    Console.Out.Flush();
}
