using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Splines;

namespace Longhaul.Game.Navigation;

/// <summary>
/// How far along a laid route the truck has come. Each measured piece (a child of the route
/// container without "-" in its name) counts by the truck's nearest point on it; a piece driven to
/// within 1 % of its end is remembered as completed and counts in full from then on. Kilometres are
/// the job's nominal distance, not the route's real length. Measuring allocates nothing once every
/// piece has its record.
/// </summary>
public sealed class RouteProgress
{
    /// <summary>A piece not yet reached starts counting once the truck is this close to its start.</summary>
    public const float ReachDistance = 120f;

    /// <summary>Records in the order the pieces were first reached; saved as <see cref="ProgressString"/>.</summary>
    public readonly List<NavPercentage> navperc = new();

    readonly List<Piece> _pieces = new();

    public float TotalLength { get; private set; }
    public float FinishedLength { get; private set; }

    /// <summary>Percent of the route driven, 0 to 100.</summary>
    public float Percent { get; private set; }

    readonly struct Piece(string name, Transform transform, Spline spline, bool backwards)
    {
        public readonly string Name = name;
        public readonly Transform Transform = transform;
        public readonly Spline Spline = spline;
        public readonly bool Backwards = backwards;
        public readonly float Length = spline.Length;

        /// <summary>Where the route enters the piece: its last control point when it runs backwards.</summary>
        public Vector3 Reference => Transform.GetChild(Backwards ? Transform.childCount - 1 : 0).position;
    }

    /// <summary>Takes the measured pieces of <paramref name="container"/> and sums their lengths.</summary>
    public void Bind(Transform container)
    {
        _pieces.Clear();
        float total = 0f;
        foreach (var child in container.Children)
        {
            var name = child.gameObject.name;
            if (name.Contains('-') || child.childCount == 0) continue;
            var spline = child.gameObject.GetComponent<Spline>();
            if (spline is null) continue;
            var p = new Piece(name, child, spline, RunsBackwards(child.gameObject));
            _pieces.Add(p);
            total += p.Length;
        }
        TotalLength = total;
    }

    /// <summary>A piece runs against its spline when its table says so, or when it is a city entrance.</summary>
    public static bool RunsBackwards(GameObject piece) =>
        piece.GetComponent<NavigationPath>() is { IsArrowsStraight: false }
        || piece.name.Contains("enter", StringComparison.OrdinalIgnoreCase);

    /// <summary>Measures the truck at <paramref name="truck"/> (world position) and returns <see cref="Percent"/>.</summary>
    public float Measure(Vector3 truck)
    {
        float sum = 0f;
        foreach (var p in _pieces)
        {
            var record = Find(p.Name);
            if (record is { Completed: true })
            {
                // An edited save cannot make a piece count for more than it is long.
                sum += MathF.Min(record.Lenght, p.Length);
                continue;
            }
            if (record is null && Vector3.Distance(p.Reference, truck) >= ReachDistance) continue;
            float at = p.Spline.GetNearestFraction(p.Transform.InverseTransformPoint(truck));
            float fraction = p.Backwards ? 1f - at : at;
            if (!(fraction > 0f)) continue;
            if (record is null)
            {
                record = new NavPercentage { Name = p.Name, Completed = false, Lenght = p.Length };
                navperc.Add(record);
            }
            if ((double)fraction >= 0.99) record.Completed = true;
            sum += fraction * p.Length;
        }
        FinishedLength = sum;
        // A route with no measured length has nothing to show as done.
        Percent = TotalLength > 0f ? Math.Clamp(100f - (TotalLength - sum) / TotalLength * 100f, 0f, 100f) : 0f;
        return Percent;
    }

    NavPercentage? Find(string name)
    {
        foreach (var r in navperc)
            if (r.Name == name) return r;
        return null;
    }

    /// <summary>The remaining distance label for a job of <paramref name="km"/> at <paramref name="percent"/> done: "37 KM".</summary>
    public static string LeftText(float km, float percent) =>
        MathF.Floor(km - km / 100f * percent).ToString(CultureInfo.CurrentCulture) + " KM";

    public void Clear()
    {
        navperc.Clear();
        _pieces.Clear();
        TotalLength = FinishedLength = Percent = 0f;
    }
}
