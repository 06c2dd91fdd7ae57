using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.UI;
using Longhaul.Game.Drive;

namespace Longhaul.Game.Jobs;

/// <summary>
/// The marked bay of a delivery, placed at the destination's "ParkPoint". While a trailer is in it
/// the prompt shows how precisely it stands (or that it faces the wrong way); close enough and
/// pointing along the bay's arrow, the delivery completes with the parking bonus.
/// </summary>
public sealed class ParkSpot : Behaviour
{
    /// <summary>Squared distance (units²) at which the precision reaches 0 %.</summary>
    public const float ZeroPrecisionDistanceSquared = 170f;
    public const float CompletePercent = 95f;

    /// <summary>A trailer collider is inside.</summary>
    public bool entered;

    /// <summary>Parking precision, in percent.</summary>
    public float perc;

    public Slider? slider;
    public JobFunctions? jf;

    /// <summary>The parking prompt face last shown.</summary>
    public string lastMenu = "";

    protected override void Start()
    {
        slider = JobFunctions.FindHidden(JobFunctions.AutoparkPath)?.transform.Find("Bg/Slider")?.gameObject.GetComponent<Slider>();
        jf = JobFunctions.FindHidden(JobFunctions.ObjectPath)?.GetComponent<JobFunctions>();
        slider?.SetValueWithoutNotify(0.1f);
    }

    static bool IsTrailer(Collider c) => c.transform.parent is { } p && p.gameObject.CompareTag(Init.TrailerTag);

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsTrailer(other)) entered = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsTrailer(other)) return;
        entered = false;
        jf?.ShowParkUi("buton");
        lastMenu = "";
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!entered || !IsTrailer(other)) return;
        float a = TrailerHitch.Yaw(transform.rotation);
        float b = TrailerHitch.Yaw(other.transform.rotation);
        float d = MathUtil.DeltaAngle(a, b);
        string face;
        // The trailer's nose must point along the painted arrow, against the bay's own forward axis.
        if (MathF.Abs(d) > 120f)
        {
            float s = System.Numerics.Vector3.DistanceSquared(other.transform.position, transform.position);
            perc = 100f - s / ZeroPrecisionDistanceSquared * 100f;
            slider?.SetValueWithoutNotify(perc / 100f);
            if (perc >= CompletePercent)
            {
                slider?.SetValueWithoutNotify(1f);
                entered = false;
                jf?.AutoPark(false);
                return;
            }
            face = "slider";
        }
        else face = "wrong";
        if (face != lastMenu)
        {
            jf?.ShowParkUi(face);
            lastMenu = face;
        }
    }
}
