namespace Longhaul.Engine.Packages.Sky;

/// <summary>The air between the camera and the sky: how hazy it is and how bright it shines.</summary>
public sealed class SkyAtmosphere
{
    /// <summary>The brightness the sky's colour tables are tuned for; other values scale them.</summary>
    public const float ReferenceBrightness = 1.5f;

    /// <summary>0 clear .. 1 a grey, washed-out sky and fog (rain).</summary>
    public float Fogginess;

    /// <summary>Overall sky brightness; <see cref="ReferenceBrightness"/> is a normal day, lower darkens, higher flashes.</summary>
    public float Brightness = ReferenceBrightness;

    internal SkyAtmosphere Copy() => (SkyAtmosphere)MemberwiseClone();
}
