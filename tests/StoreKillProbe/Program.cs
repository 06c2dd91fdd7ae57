// A child process for the store's durability test: it writes one value of each kind, says so, and
// waits to be killed. Whatever the next process reads back is what survived the kill.
using System.Globalization;
using Longhaul.Engine.Storage;

if (args.Length != 4)
{
    Console.Error.WriteLine("usage: StoreKillProbe <store file> <int> <float bits, hex> <string>");
    return 2;
}

var store = SqliteKeyValueStore.Open(args[0]);
store.SetInt("probe.int", int.Parse(args[1], CultureInfo.InvariantCulture));
store.SetFloat("probe.float", BitConverter.Int32BitsToSingle(int.Parse(args[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
store.SetString("probe.string", args[3]);
Console.Out.WriteLine("written");
Console.Out.Flush();
Thread.Sleep(Timeout.Infinite);
return 0;
