using Velmora.Engine.Logging;
using Velmora.Engine.Prefs;

// Writes a burst of preferences as fast as it can until it is killed, so a test can check that the
// store survives a kill -9 mid-burst. Usage: PrefsCrashWriter <db path>
// Every write i sets "counter" = i, then "value_i" = i * 7, then "text" = "t" + i.
using var store = new SqlitePreferenceStore(args[0], new Log());
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = 1; ; i++)
{
    store.SetInt("counter", i);
    store.SetInt("value_" + (i % 500), i * 7);
    store.SetString("text", "t" + i);
}
