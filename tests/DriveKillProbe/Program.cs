// A child process for the test that kills a drive: it plays "Main" headless on a store file with the
// gas held, and after every second of play prints the time and the truck's place, then waits for the
// test to say "go". The test kills it at a moment it chooses; the next reader of the store sees what
// the drive had saved by then.
using System.Globalization;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Game.Content;
using Longhaul.Game.Drive;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: DriveKillProbe <store file>");
    return 2;
}

Store.Use(SqliteKeyValueStore.Open(args[0]));
GameContent.Register();
var host = new HeadlessHost(frameSeconds: 1f / 50f, throwOnError: false);
host.LoadScene("Main");
var init = GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
host.RunUntil(() => init.isLoaded, 30f);
Input.SetKey(KeyCode.W, true);
float start = Time.time;
while (true)
{
    host.RunFor(1f);
    var p = init.truck!.transform.position;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Time.time - start:F2} {p.X:R} {p.Y:R} {p.Z:R}"));
    Console.Out.Flush();
    if (Console.In.ReadLine() != "go") return 0;
}
