using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Persistence;

// Usage: PrefsWriter <prefs.db>. Sets "n<i>" = i, "f<i>" = i / 4 and "s<i>" = "v<i>" for i = 0, 1, 2 …
// and prints i after each triple has been set, so the parent knows what must survive a kill.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsWriter <prefs.db>");
    return 2;
}
using var log = new Logger { ToConsole = false };
using var store = PreferenceStore.Open(args[0], log);
var stdout = Console.Out;
for (int i = 0; ; i++)
{
    store.SetInt("n" + i, i);
    store.SetFloat("f" + i, i / 4f);
    store.SetString("s" + i, "v" + i);
    stdout.WriteLine(i);
    stdout.Flush();
}
