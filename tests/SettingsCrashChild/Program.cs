// Saves settings in a loop until it is killed: each round sets a counter and two values derived from it,
// flushes, and only then prints "saved N", so every line on stdout is a save the store promised was done.
// The crash test kills this process at random moments and checks that no promised save was lost.
using Deflecto.Platform;
using Deflecto.SettingsCrashChild;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SettingsCrashChild DIRECTORY [MAX_ROUNDS]");
    return 2;
}
int maxRounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 100_000;

// The test closes our stdin when it is done or gone; a child must never outlive it.
var watchdog = new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(3);
}) { IsBackground = true };
watchdog.Start();

using var log = new Log(toStderr: true);
using var store = new FileSettingsStore(args[0], log);
if (log.ErrorCount > 0) return 4;
var stdout = Console.Out;
int n = store.GetInt("counter");
for (int round = 0; round < maxRounds; round++)
{
    store.Tick();
    n++;
    store.SetInt("counter", n);
    store.SetString("blob", CrashRound.Blob(n));
    store.SetFloat("ratio", CrashRound.Ratio(n));
    store.Flush();
    stdout.WriteLine($"saved {n}");
    stdout.Flush();
}
return 0;
