using System.Numerics;

namespace FizzShelf.Platform;

/// <summary>
/// The curve of a path tween: from the start position through every waypoint, either straight or as a
/// Catmull-Rom spline, walked at an even speed by a length table of <c>resolution</c> samples per segment.
/// </summary>
internal sealed class TweenPath
{
    private Vector3[] points = new Vector3[8];
    private float[] lengths = new float[64];
    private int pointCount;
    private int sampleCount;
    private int resolution;
    private PathType type;

    public void Build(Vector3 start, ReadOnlySpan<Vector3> waypoints, PathType pathType, int samplesPerSegment)
    {
        type = pathType;
        resolution = Math.Max(1, samplesPerSegment);
        pointCount = waypoints.Length + 1;
        if (points.Length < pointCount)
        {
            points = new Vector3[pointCount * 2];
        }

        points[0] = start;
        waypoints.CopyTo(points.AsSpan(1));

        int segments = Math.Max(1, pointCount - 1);
        sampleCount = (segments * resolution) + 1;
        if (lengths.Length < sampleCount)
        {
            lengths = new float[sampleCount * 2];
        }

        lengths[0] = 0f;
        Vector3 previous = Sample(0f);
        for (int i = 1; i < sampleCount; i++)
        {
            Vector3 p = Sample((float)i / (sampleCount - 1));
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    /// <summary>The point at fraction <paramref name="e"/> of the path's length; exactly the last point at 1.</summary>
    public Vector3 At(float e)
    {
        if (pointCount < 2)
        {
            return points[0];
        }

        if (e >= 1f)
        {
            return points[pointCount - 1];
        }

        if (e <= 0f)
        {
            return points[0];
        }

        float total = lengths[sampleCount - 1];
        if (total <= 0f)
        {
            return points[pointCount - 1];
        }

        float wanted = e * total;
        int lo = 0;
        int hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] < wanted)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = lengths[hi] - lengths[lo];
        float f = span > 0f ? (wanted - lengths[lo]) / span : 0f;
        float u = (lo + f) / (sampleCount - 1);
        return Sample(u);
    }

    // u in [0, 1] over the whole path, evenly split between segments.
    private Vector3 Sample(float u)
    {
        int segments = pointCount - 1;
        if (segments <= 0)
        {
            return points[0];
        }

        float s = Math.Clamp(u, 0f, 1f) * segments;
        int i = Math.Min((int)s, segments - 1);
        float t = s - i;
        Vector3 p1 = points[i];
        Vector3 p2 = points[i + 1];
        if (type == PathType.Linear)
        {
            return Vector3.Lerp(p1, p2, t);
        }

        // The curve's ends continue straight beyond the first and last points.
        Vector3 p0 = i > 0 ? points[i - 1] : p1 + (p1 - p2);
        Vector3 p3 = i + 2 < pointCount ? points[i + 2] : p2 + (p2 - p1);
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }
}
