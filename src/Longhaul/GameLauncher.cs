using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;
using Longhaul.Host.Hosting;
using Longhaul.Host.Platform;

namespace Longhaul.Host;

/// <summary>
/// From the command line to the exit status: reads the options, opens the saved game (on a worker
/// while the window opens; a store the machine refuses still ends the run with its own message),
/// runs the window or the headless game, and turns every problem of the machine into one line for
/// the player and a status the README lists.
/// </summary>
public static class GameLauncher
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        StartupClock.Mark("main");
        SqliteWarmup.Start();
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (HostOptionsException e)
        {
            error.WriteLine($"Longhaul: {e.Message} Run Longhaul --help for the options.");
            return ExitCodes.Usage;
        }

        if (options.ShowHelp)
        {
            HostCommandLine.WriteHelp(output);
            return ExitCodes.Success;
        }

        try
        {
            return RunChecked(options, output, error);
        }
        catch (HostOptionsException e)
        {
            error.WriteLine($"Longhaul: {e.Message} Run Longhaul --help for the options.");
            return ExitCodes.Usage;
        }
        catch (StoreUnavailableException e)
        {
            error.WriteLine($"Longhaul: {e.Message}");
            return ExitCodes.Environment;
        }
        catch (HostEnvironmentException e)
        {
            error.WriteLine($"Longhaul: {e.Message}");
            return ExitCodes.Environment;
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine(e.Message.StartsWith("Longhaul ", StringComparison.Ordinal) ? e.Message : $"Longhaul: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            error.WriteLine($"Longhaul: the game stopped on an unexpected error ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); {CrashReport.Write(e, options.DataDirectory)}");
            return ExitCodes.Failure;
        }
    }

    static int RunChecked(HostOptions options, TextWriter output, TextWriter error)
    {
        if (options.CheckShaders)
        {
            DisplayCheck.Require();
            return WindowHost.CheckShaders(output);
        }

        LaunchSwitches.Traffic = !options.NoTraffic;
        LaunchSwitches.Hud = !options.NoHud;
        LaunchSwitches.Rain = !options.NoRain;

        var dataDirectory = StoreLocation.DataDirectory(options.DataDirectory);
        var storePath = Path.Combine(dataDirectory, StoreLocation.FileName);
        if (options.ListBackups)
            return BackupCommands.List(storePath, output);
        if (options.RestoreBackup is { } name)
            return BackupCommands.Restore(storePath, name, output, error);

        // Only the window's start: one game at a time per data folder (the store's lock) writes it.
        if (!options.Headless)
            StartupJitProfile.Start(dataDirectory);
        if (options.ScreenshotPath is { } shot)
            ScreenshotWriter.CheckWritable(shot);
        if (!options.Headless)
            DisplayCheck.Require();

        PlayerNotices.NoticePosted += text => error.WriteLine("Longhaul: " + text);
        using var quit = QuitSignal.Listen();
        try
        {
            if (options.Headless)
            {
                using var session = GameSession.Open(storePath);
                return HeadlessRun.Run(options, output);
            }
            return RunWindow(options with { DataDirectory = dataDirectory }, storePath);
        }
        finally
        {
            GameStartup.CloseServices();
        }
    }

    static int RunWindow(HostOptions options, string storePath)
    {
        using var opening = SessionOpening.Start(storePath);
        try
        {
            return WindowHost.Run(options, () =>
            {
                opening.Wait();
                StartupClock.Mark("store");
                GameStartup.ConfigureGame(options);
            }, GameStartup.ConfigureHost);
        }
        catch (Exception e) when (e is not StoreUnavailableException)
        {
            opening.ThrowIfFailed();
            throw;
        }
        finally
        {
            // Before the store closes, so the saved game's file is left whole.
            GameStartup.CloseServices();
        }
    }
}
