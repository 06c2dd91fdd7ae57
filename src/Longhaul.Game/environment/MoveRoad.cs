/*
 * Awake fills a pool of hidden vehicle copies, then starts a coroutine that keeps calling Step.
 * Step shifts the three scenery lists through Move and runs one vehicle at a time:
 * isTrafficRunning says whether selectedTraffic is out, and a new vehicle is drawn only while it
 * is false. The truck is not touched here; its apparent motion comes from the scenery passing it.
 */
using System.Collections;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Timing;
using Longhaul.Game.Menus;
using Longhaul.Game.State;

namespace Longhaul.Game.Environment;

/// <summary>
/// The showroom's moving backdrop: road pieces, mountains and tree groups scroll back at their own
/// speeds and wrap round, and now and then a traffic vehicle overtakes the truck.
/// </summary>
public sealed class MoveRoad : Behaviour
{
    public static readonly Vector3 TrafficStart = new(-4f, -1.94f, -60f);
    /// <summary>
    /// A piece whose local Z reaches WrapAt restarts at WrapTo, so roads loop over 249 units (83
    /// down to -166); the spacing of the pieces has to suit that length.
    /// </summary>
    public const float RoadWrapAt = -166f, RoadWrapTo = 83f;
    public const float MountainWrapAt = -1800f, MountainWrapTo = 600f;
    public const float TreeWrapAt = -380f, TreeWrapTo = 380f;
    public const float TrafficEnd = 20f, TrafficSpeed = 15f;
    /// <summary>The draw (out of 1000) that sends a vehicle.</summary>
    public const int TrafficDraw = 7;

    public float roadSpeed = 1f, mountainSpeed = 1f, treeSpeed = 1f;
    public List<Transform> roads = new(), mountains = new(), trees = new();
    public List<GameObject> traffic = new();
    public List<GameObject> trafficSpawned = new();
    public GameObject? selectedTraffic;
    public bool isTrafficRunning;
    public WaitForSeconds w = new(0.005f);

    protected override void Awake()
    {
        var holder = transform.Find("Traffic") ?? new GameObject("Traffic").transform;
        if (holder.parent != transform) holder.SetParent(transform, false);
        var spin = GameObject.Find(WelcomeInit.ObjectPath)?.GetComponent<WelcomeInit>()?.spin;
        foreach (var template in traffic)
        {
            var copy = Instantiate(template, holder);
            copy.transform.localPosition = TrafficStart;
            // Step moves the vehicle through its transform, so the copy loses its body to keep
            // physics from moving it as well.
            if (copy.GetComponent<Rigidbody>() is { } body) Destroy(body);
            WheelSpinner.Play(copy.transform.Find("Wheels"), spin, "FL", "RL");
            copy.SetActive(false);
            trafficSpawned.Add(copy);
        }
        StartCoroutine(nameof(Scroll), Scroll());
    }

    IEnumerator Scroll()
    {
        while (true)
        {
            Step(Time.deltaTime);
            yield return w;
        }
    }

    /// <summary>One step of the scroll: each piece wraps, then moves back; the traffic drives or is drawn for.</summary>
    public void Step(float dt)
    {
        Move(roads, RoadWrapAt, RoadWrapTo, roadSpeed * dt);
        Move(mountains, MountainWrapAt, MountainWrapTo, mountainSpeed * dt);
        Move(trees, TreeWrapAt, TreeWrapTo, treeSpeed * dt);

        if (isTrafficRunning && selectedTraffic is not null)
        {
            // From Z -60 to 20 at 15 units a second, a pass lasts about 5.3 seconds.
            if (selectedTraffic.transform.localPosition.Z >= TrafficEnd)
            {
                selectedTraffic.transform.localPosition = TrafficStart;
                selectedTraffic.SetActive(false);
                isTrafficRunning = false;
            }
            selectedTraffic.transform.Translate(new Vector3(0f, 0f, TrafficSpeed * dt));
        }
        // The chance is 1 in 1000 per step, not per second: at 60 steps a second the wait averages
        // about 17 seconds. The count check keeps an empty pool from being indexed.
        if (!isTrafficRunning && trafficSpawned.Count > 0 && GameRandom.Source.Next(0, 1000) == TrafficDraw)
        {
            selectedTraffic = trafficSpawned[GameRandom.Source.Next(0, trafficSpawned.Count)];
            selectedTraffic.SetActive(true);
            isTrafficRunning = true;
        }
    }

    static void Move(List<Transform> pieces, float wrapAt, float wrapTo, float distance)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var t = pieces[i];
            // X and Y become 0 too, so pieces belong on their parent's centre line. Overshoot is
            // dropped: a road at -166.3 restarts at 83, and a distance of 0.5 then leaves it at
            // 82.5.
            if (t.localPosition.Z <= wrapAt) t.localPosition = new Vector3(0f, 0f, wrapTo);
            t.Translate(new Vector3(0f, 0f, -distance));
        }
    }
}
