using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Cab;

/// <summary>
/// Cruise control: "CC" above <see cref="CruiseMinEngage"/> km/h sets the speed the truck's controller
/// then holds; the driving controls cancel it on the driver's gas, a brake with the low beams off, or
/// a speed under <see cref="CruiseMinHold"/> km/h. The set speed outlives a cancel, and "CCResume"
/// returns to it.
/// </summary>
public sealed partial class DashboardButtons
{
    public const string CruiseIconPath = "UI/Controls/CC/CC";
    public const float CruiseMinEngage = 60f;
    public const float CruiseMinHold = 40f;

    /// <summary>Counts the cancel flashes, so that only the latest one returns the icon to unlit.</summary>
    int _cancelFlash;

    partial void ToggleCruise()
    {
        var car = carController;
        if (car is not null && car.speed > CruiseMinEngage)
        {
            car.cruiseControl = !car.cruiseControl;
            if (car.cruiseControl)
            {
                ccSpeed = car.speed;
                Engage();
                return;
            }
        }
        CancelCC(true);
    }

    /// <summary>Back to the speed set before the last cancel, when there is one and the truck is fast enough to hold it.</summary>
    public void ResumeCC()
    {
        var car = carController;
        if (car is null || ccSpeed <= 0f || car.speed < CruiseMinHold || car.direction < 0)
        {
            CancelCC(true);
            return;
        }
        car.cruiseControl = true;
        Engage();
    }

    void Engage()
    {
        var car = carController!;
        car.cruiseSpeed = ccSpeed;
        // The driving controls hand this pedal on; the truck's own regulator then holds the set speed.
        if (GameObject.Find("UI/Controls")?.GetComponent<MobileButtons>() is { } controls) controls.ccInput = car.CruiseThrottleFor(car.speed);
        _cancelFlash++;
        StopCoroutine(nameof(_CancelCC));
        TintCruise(LitTint);
    }

    /// <summary>Switches cruise control off; <paramref name="warn"/> flashes the icon red even when it was off (a refusal).</summary>
    public void CancelCC(bool warn)
    {
        var car = carController;
        bool on = car is { cruiseControl: true };
        if (!on && !warn) return;
        if (car is not null) car.cruiseControl = false;
        TintCruise(CancelTint);
        _cancelFlash++;
        StartCoroutine(nameof(_CancelCC), _CancelCC(_cancelFlash));
    }

    IEnumerator _CancelCC(int flash)
    {
        yield return shortWait;
        if (flash != _cancelFlash) yield break;
        TintCruise(UnlitTint);
        if (carController is { } car) car.cruiseControl = false;
    }

    static void TintCruise(Engine.Mathematics.Color tint)
    {
        if (GameObject.Find(CruiseIconPath)?.GetComponent<Image>() is { } icon) icon.color = tint;
    }
}
