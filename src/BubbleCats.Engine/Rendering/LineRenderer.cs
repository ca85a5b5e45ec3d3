/*
 * Stores a polyline's points together with its width, colour and sorting settings. Points are kept
 * exactly as given; the object's transform is applied only when WorldPoints is enumerated with
 * useWorldSpace off.
 */
using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Rendering;

/// <summary>Draws a polyline through its points (world space, or local to the object).</summary>
public class LineRenderer : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public float startWidth = 0.05f, endWidth = 0.05f;
    public Color startColor = Color.white, endColor = Color.white;
    public bool useWorldSpace = true;
    public string sortingLayerName = "Default";
    public int sortingOrder;

    public int positionCount
    {
        get => _points.Length;
        // Growing keeps existing points and adds zero vectors, shrinking drops the tail, and
        // negatives count as 0. Size it before SetPosition, which throws beyond the end.
        set => Array.Resize(ref _points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p) => _points[index] = p;

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>
    /// Cloned so later edits to the caller's array don't move the line; positionCount becomes its
    /// length.
    /// </summary>
    public void SetPositions(Vector3[] points) => _points = (Vector3[])points.Clone();

    /// <summary>The points in world space.</summary>
    public IEnumerable<Vector3> WorldPoints => useWorldSpace ? _points : _points.Select(Transform.TransformPoint);
}
