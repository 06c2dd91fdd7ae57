using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Utilities;

/// <summary>Hides its object a while after it is shown (real time, so a paused game still clears it).</summary>
public sealed class HideAfter : Behaviour
{
    public float seconds = 5f;

    protected override void OnEnable() => StartCoroutine(nameof(Hide), Hide());

    IEnumerator Hide()
    {
        yield return new WaitForSecondsRealtime(seconds);
        gameObject.SetActive(false);
    }
}
