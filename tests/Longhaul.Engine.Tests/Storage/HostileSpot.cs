using System.Diagnostics;

namespace Longhaul.Engine.Tests.Storage;

/// <summary>
/// Makes a file or folder hostile the way a player's machine can be (read-only, unreadable, full) and
/// undoes it on dispose. As root, permissions do not bite, so a read-only mount, the immutable flag
/// and a tiny tmpfs stand in; a case the machine cannot make returns false and the test says so.
/// </summary>
public sealed class HostileSpot : IDisposable
{
    private readonly List<Action> undo = [];

    public static bool IsRoot => Environment.IsPrivilegedProcess;

    public bool MakeReadOnlyFile(string path)
    {
        if (!IsRoot)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead);
            undo.Add(() => File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite));
            return true;
        }
        if (!Run("chattr", "+i", path))
            return false;
        undo.Add(() => Run("chattr", "-i", path));
        return true;
    }

    public bool MakeUnreadableFile(string path)
    {
        if (IsRoot)
            return false;
        File.SetUnixFileMode(path, UnixFileMode.None);
        undo.Add(() => File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite));
        return true;
    }

    public bool MakeReadOnlyFolder(string dir)
    {
        if (!IsRoot)
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            undo.Add(() => File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
            return true;
        }
        if (!Run("mount", "--bind", dir, dir))
            return false;
        undo.Add(() => Run("umount", dir));
        return Run("mount", "-o", "remount,bind,ro", dir);
    }

    /// <summary>Mounts a small file system on <paramref name="dir"/> and fills it up.</summary>
    public bool MakeFullDisk(string dir)
    {
        if (!IsRoot || !Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir))
            return false;
        undo.Add(() => Run("umount", "-l", dir));
        try
        {
            using var filler = File.Create(Path.Combine(dir, "filler"));
            var block = new byte[4096];
            while (true)
                filler.Write(block);
        }
        catch (IOException)
        {
            // Full, as wanted.
        }
        return true;
    }

    public void Dispose()
    {
        for (var i = undo.Count - 1; i >= 0; i--)
            undo[i]();
    }

    private static bool Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
