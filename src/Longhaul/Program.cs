using Longhaul.Host;
using Longhaul.Host.Hosting;
using Longhaul.Host.Platform;

// Checked before the options: a CI step runs it on its own and wants only a pass or fail.
if (args is ["--check-shaders"])
    return DisplayCheck.Check() ? WindowHost.CheckShaders(Console.Out) : DisplayCheck.NoDisplayExitCode;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (HostOptionsException e)
{
    Console.Error.WriteLine($"Longhaul: {e.Message}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return HostOptions.UsageExitCode;
}

if (options.ShowHelp)
{
    Console.Out.Write(HostOptions.Usage);
    Console.Out.WriteLine();
    return 0;
}

if (!DisplayCheck.Check())
    return DisplayCheck.NoDisplayExitCode;

return WindowHost.Run(options, GameStartup.Configure);
