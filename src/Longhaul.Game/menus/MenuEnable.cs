using System.Collections;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Timing;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Menus;

/// <summary>
/// On the pause button "UI/Pause": while the menu is open the world is quiet and menu music plays;
/// when it closes the game comes back to speed over a few seconds instead of at once.
/// </summary>
public sealed class MenuEnable : Behaviour
{
    /// <summary>The menu music.</summary>
    public AudioClip? song;

    /// <summary>The menu map's camera object, shown while the menu is open.</summary>
    public GameObject? MenuNav;

    AudioSource? _music;
    bool _fading;
    readonly WaitForSeconds _fadeStep = new(0.03f);

    /// <summary>The music source playing now, if any (there is never more than one).</summary>
    public AudioSource? Music => _music;

    /// <summary>The orbit camera mode of the main camera's rig, whose dragging stops behind the menu.</summary>
    public static CameraMouseOrbit? OrbitCamera() =>
        GameObject.FindWithTag("MainCamera")?.GetComponent<VehicleCamera>()?.orbitCamera as CameraMouseOrbit;

    public void Enabled()
    {
        if (OrbitCamera() is { } orbit) orbit.orbit = false;
        SetMuted(true);
        if (_music is not null) EngineObject.Destroy(_music);
        _music = gameObject.AddComponent<AudioSource>();
        _music.clip = song;
        _music.volume = 0.7f;
        _music.loop = true;
        _music.Play();
        MenuNav?.SetActive(true);
    }

    public void Disabled()
    {
        if (!gameObject.activeInHierarchy) return;
        if (OrbitCamera() is { } orbit) orbit.orbit = true;
        if (_music is not null) EngineObject.Destroy(_music);
        SetMuted(false);
        _music = null;
        Time.timeScale = 0.02f;
        Time.fixedDeltaTime = 0.0004f;
        StopCoroutine(nameof(FadeTimeScale));
        StartCoroutine(nameof(FadeTimeScale), FadeTimeScale());
        MenuNav?.SetActive(false);
    }

    /// <summary>
    /// Raises the time scale in small steps, each after a short wait in game time; the physics step
    /// follows the time scale so the truck's physics keep stepping at the same real rate.
    /// </summary>
    public IEnumerator FadeTimeScale()
    {
        _fading = true;
        while (Time.timeScale < 1f)
        {
            Time.timeScale += 0.04f;
            Time.fixedDeltaTime += 0.0008f;
            yield return _fadeStep;
        }
        Time.fixedDeltaTime = VehicleSettings.fixedTimeStep;
        Time.timeScale = 1f;
        _fading = false;
    }

    // Leaving the scene in the middle of the fade (quitting to the main menu): the next scene starts at full speed.
    protected override void OnDestroy()
    {
        if (!_fading) return;
        Time.fixedDeltaTime = VehicleSettings.fixedTimeStep;
        Time.timeScale = 1f;
    }

    void SetMuted(bool muted)
    {
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>())
            if (source != _music) source.mute = muted;
    }
}
