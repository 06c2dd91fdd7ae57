/*
 * Carries the reason for a failed video load; NoFill raises no event.
 */
namespace Longhaul.Engine.Packages.Ads;

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
