using System.Globalization;
using BubbleCats.Engine.Storage;

// Writes values into a profile store, says "written", then waits to be killed.
// Usage: StoreProbe <store path> <item>...   where an item is <int|float|text>:<key>=<value>,
// "backup" (the store keeps a backup, as when a level ends) or "flush".
// A profile owned by another game makes it say "in use" and exit with 3.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: StoreProbe <store path> <int|float|text>:<key>=<value> | backup | flush ...");
    return 2;
}

SqliteKeyValueStore store;
try { store = new SqliteKeyValueStore(args[0]); }
catch (ProfileInUseException)
{
    Console.Out.WriteLine("in use");
    return 3;
}
foreach (var item in args.Skip(1))
{
    if (item == "backup") { store.Backup(); continue; }
    if (item == "flush") { store.Flush(); continue; }
    int colon = item.IndexOf(':'), eq = item.IndexOf('=');
    if (colon < 0 || eq < colon)
    {
        Console.Error.WriteLine($"bad item '{item}'");
        return 2;
    }
    var kind = item[..colon];
    var key = item[(colon + 1)..eq];
    var value = item[(eq + 1)..];
    switch (kind)
    {
        case "int": store.WriteInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
        case "float": store.WriteFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
        case "text": store.WriteString(key, value); break;
        default: Console.Error.WriteLine($"unknown kind '{kind}'"); return 2;
    }
}

Console.Out.WriteLine("written");
Console.Out.Flush();
// No Flush and no Dispose: whoever started us kills us now.
Thread.Sleep(Timeout.Infinite);
return 0;
