namespace Longhaul.Engine.Rendering;

/// <summary>
/// Which camera has post-processing and with which profile. A post-processing component attaches its
/// profile when enabled and detaches it when disabled or removed; a camera without one is drawn plain.
/// </summary>
public static class PostProcessing
{
    static readonly Dictionary<Camera, PostProcessProfile> Profiles = new(ReferenceEqualityComparer.Instance);

    static PostProcessing() => Hosting.EngineLoop.EngineReset += Profiles.Clear;

    public static void Attach(Camera camera, PostProcessProfile profile) => Profiles[camera] = profile;

    public static void Detach(Camera camera) => Profiles.Remove(camera);

    public static PostProcessProfile? ProfileFor(Camera camera) =>
        Profiles.TryGetValue(camera, out var p) && camera.IsAlive ? p : null;

    public static bool HasProfile(Camera camera) => ProfileFor(camera) is not null;
}
