using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on, hidden ones included. Unless <see cref="allowSwitchOff"/> is
/// set, clicking the toggle that is on leaves it on (code may still switch it off). A toggle that
/// joins while another is already on is switched off quietly.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        if (t.isOn && AnyOn(except: t)) t.SetIsOnWithoutNotify(false);
        _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.isOn && !AnyOn(except: t);

    bool AnyOn(Toggle except)
    {
        foreach (var o in _toggles)
            if (!ReferenceEquals(o, except) && o.isOn) return true;
        return false;
    }

    /// <summary>Switches every other toggle off; each reports its own change when asked to.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var o = _toggles[i];
            if (ReferenceEquals(o, on) || !o.isOn) continue;
            if (notify) o.isOn = false;
            else o.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn() => AnyOn(except: null!);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool saved = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            for (int i = 0; i < _toggles.Count; i++)
            {
                if (sendCallback) _toggles[i].isOn = false;
                else _toggles[i].SetIsOnWithoutNotify(false);
            }
        }
        finally { allowSwitchOff = saved; }
    }

    protected internal override void OnCloned(Component source)
    {
        // The copied list was re-pointed at the copies of the toggles that were copied along; the
        // copies register themselves again when they wake.
        _toggles.Clear();
    }
}
