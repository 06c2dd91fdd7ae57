using Longhaul.Host;

// Every way out goes through the launcher: one line on stderr and a documented status, never a trace.
return GameLauncher.Run(args, Console.Out, Console.Error);
