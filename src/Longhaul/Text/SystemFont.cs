namespace Longhaul.Host.Text;

/// <summary>A font face found on the system, already turned into standalone font bytes.</summary>
/// <param name="Path">The file the face came from.</param>
/// <param name="FaceIndex">The face's index inside that file (0 for a plain font).</param>
/// <param name="Data">Standalone .ttf/.otf bytes of that face.</param>
public sealed record SystemFont(string Path, int FaceIndex, byte[] Data);
