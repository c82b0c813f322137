using System.Numerics;
using System.Runtime.InteropServices;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// An aiming arc from a start point to an end point: a quadratic Bézier curve whose control point stands halfway
/// between the ends at a set height, drawn as a polyline, with a marker on each of the first points.
/// </summary>
public class AimLineManager : Actor
{
    public static AimLineManager? instance => SceneSingleton<AimLineManager>.instance;

    public GameObject? startPoint;
    public GameObject? peakPoint;
    public GameObject? endPoint;
    public Polyline? _lineRenderer;
    public float vertexCount;
    public float point2YPosition;
    public List<Vector3> pointList = new();
    public ObjectTemplate? spherePrefab;
    public List<GameObject> sphereList = new();

    protected override void Awake()
    {
        SceneSingleton<AimLineManager>.Register(this);
    }

    protected override void Start()
    {
        for (var j = 0; j < vertexCount; j++)
        {
            if (spherePrefab == null) break;
            var marker = Instantiate(spherePrefab, transform);
            marker.SetActive(false);
            sphereList.Add(marker);
        }
    }

    /// <summary>Computes the arc from the current ends, draws it and shows the markers on its first points.</summary>
    public void SetLine()
    {
        pointList.Clear();
        if (startPoint == null || endPoint == null || peakPoint == null) return;
        var s = startPoint.transform.position;
        var e = endPoint.transform.position;
        peakPoint.transform.position = new Vector3((s.X + e.X) * 0.5f, point2YPosition, (s.Z + e.Z) * 0.5f);
        var p = peakPoint.transform.position;

        // The parameter comes from the step's index, not from adding 1/n up in single precision, which falls just
        // short of 1 for many step counts (10, 20, 25, 30) and left the arc one step short of its end.
        var steps = vertexCount > 0f ? (int)MathF.Floor(vertexCount) : 0;
        for (var i = 0; i <= steps; i++)
        {
            var t = steps == 0 ? 0f : (float)(i / (double)vertexCount);
            var a = s + t * (p - s);
            var b = p + t * (e - p);
            pointList.Add(a + t * (b - a));
        }

        if (_lineRenderer != null) _lineRenderer.SetPositions(CollectionsMarshal.AsSpan(pointList));
        for (var i = 0; i < vertexCount && i < sphereList.Count; i++)
        {
            var marker = sphereList[i];
            if (i >= pointList.Count)
            {
                marker.SetActive(false);
                continue;
            }
            marker.SetActive(true);
            marker.transform.position = pointList[i];
        }
    }

    /// <summary>Hides the markers and empties the drawn line.</summary>
    public void HideLine()
    {
        for (var i = 0; i < sphereList.Count; i++) sphereList[i].SetActive(false);
        if (_lineRenderer != null) _lineRenderer.points.Clear();
    }
}
