using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

// Usage: PrefsWriter <prefs.db> [batch]
// Plain: sets "n<i>" = i, "f<i>" = i / 4 and "s<i>" = "v<i>" for i = 0, 1, 2 … and prints i after
// each triple has been set, so the parent knows what must survive a kill.
// batch: round r sets "k0" … "k63" = r and then the marker "round" = r in one batch, and prints r
// after the batch ended; a kill at any moment must leave every key of one round, never a mix.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "batch"))
{
    Console.Error.WriteLine("usage: PrefsWriter <prefs.db> [batch]");
    return 2;
}
using var log = new Logger { ToConsole = false };
using var store = PreferenceStore.Open(args[0], log);
var stdout = Console.Out;
bool batch = args.Length == 2;
for (int i = 0; ; i++)
{
    if (batch)
    {
        using (store.Batch())
        {
            for (int k = 0; k < 64; k++) store.SetInt("k" + k, i);
            store.SetInt("round", i);
        }
    }
    else
    {
        store.SetInt("n" + i, i);
        store.SetFloat("f" + i, i / 4f);
        store.SetString("s" + i, "v" + i);
    }
    stdout.WriteLine(i);
    stdout.Flush();
}
