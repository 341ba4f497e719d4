// Opens the save in the folder given, writes one integer and one string, says "written" and then waits,
// holding the save open, until the test kills it.
using CircuitRush.Platform.Prefs;

if (args.Length != 5 || !int.TryParse(args[2], out var number))
{
    Console.Error.WriteLine("usage: CircuitRush.PrefsProbe <folder> <int key> <int value> <string key> <string value>");
    return 2;
}

var store = new SqlitePrefsBackend(args[0]);
store.SetInt(args[1], number);
store.SetString(args[3], args[4]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
