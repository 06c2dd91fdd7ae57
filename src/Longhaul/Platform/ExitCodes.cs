namespace Longhaul.Host.Platform;

/// <summary>The game's exit statuses; the README lists the same.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>No display or window, a benchmark that measured nothing, an unexpected error.</summary>
    public const int Failure = 1;

    /// <summary>A command line the game cannot run with.</summary>
    public const int Usage = 2;

    /// <summary>A file or folder the game needs cannot be used: the saved game, its folder, a screenshot.</summary>
    public const int Environment = 3;
}
