namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// Holds a set speed: a proportional-integral throttle with the service brake for a descent the
/// engine brake alone cannot hold. Pure arithmetic, stepped by the vehicle each physics step.
/// </summary>
public sealed class CruiseRegulator
{
    /// <summary>Throttle per km/h below the set speed.</summary>
    public float proportional = 0.3f;

    /// <summary>Throttle per km/h·s below the set speed, summed.</summary>
    public float integral = 0.08f;

    /// <summary>Brake per km/h above the set speed past <see cref="brakeMargin"/>.</summary>
    public float brakeGain = 0.08f;

    /// <summary>How far over the set speed the truck may run on the engine brake before the brakes help.</summary>
    public float brakeMargin = 0.8f;

    public float maxBrake = 0.6f;

    float _sum;

    /// <summary>The throttle now, and the brake (0 unless the truck runs away downhill).</summary>
    public float Throttle { get; private set; }
    public float Brake { get; private set; }

    /// <summary>Starts from <paramref name="throttle"/>, the pedal the truck held its speed with.</summary>
    public void Engage(float throttle)
    {
        _sum = integral > 0f ? Math.Clamp(throttle, 0f, 1f) / integral : 0f;
        Throttle = Math.Clamp(throttle, 0f, 1f);
        Brake = 0f;
    }

    public void Step(float setSpeed, float speed, float dt)
    {
        float error = setSpeed - speed;
        float p = proportional * error;
        float raw = p + integral * _sum;
        // The sum only grows while the throttle has room, so a long climb or descent does not wind it up.
        bool saturated = raw >= 1f && error > 0f || raw <= 0f && error < 0f;
        if (!saturated) _sum += error * dt;
        _sum = Math.Clamp(_sum, -0.2f / MathF.Max(integral, 1e-4f), 1f / MathF.Max(integral, 1e-4f));
        Throttle = Math.Clamp(p + integral * _sum, 0f, 1f);
        float over = -error - brakeMargin;
        Brake = Throttle <= 0.001f && over > 0f ? MathF.Min(maxBrake, over * brakeGain) : 0f;
    }
}
