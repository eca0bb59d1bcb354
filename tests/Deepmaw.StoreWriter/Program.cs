using Deepmaw.Engine;

// Writes a store whose keys must always agree with each other: "counter" = n and "blob" = n repeated.
// A reader that finds them disagreeing has seen a half-written state.
var path = Path.Combine(args[0], "prefs.json");
var store = new PrefsStore(path, null);
Console.WriteLine("ready");
for (int n = store.ReadInt("counter") + 1; ; n++)
{
    store.WriteInt("counter", n);
    store.WriteText("blob", string.Concat(Enumerable.Repeat(n.ToString(), 200 + n % 300)));
    store.WriteInt("check", n * 7);
    store.Flush();
}
