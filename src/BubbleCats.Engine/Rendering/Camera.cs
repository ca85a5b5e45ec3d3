using System.Numerics;
using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.Rendering;

/// <summary>
/// A view of the scene. Orthographic cameras look along +z at the x–y plane (the puzzle);
/// perspective ones look along their forward axis (the room). Cameras draw by depth.
/// </summary>
public class Camera : Component
{
    private static readonly List<Camera> All = new();

    public bool orthographic = true;
    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f, farClipPlane = 1000f;
    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public bool clearColor = true;
    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = ~0;
    /// <summary>
    /// An orthographic camera that draws the 3D view (meshes with depth and light) instead
    /// of the flat 2D path. Perspective cameras always do; see <see cref="Draws3D"/>.
    /// </summary>
    public bool is3D;

    /// <summary>Whether this camera draws the 3D view: perspective, or orthographic with <see cref="is3D"/>.</summary>
    public bool Draws3D => is3D || !orthographic;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera main
    {
        get
        {
            Camera best = null;
            foreach (var c in All)
                if (c && c.IsActiveAndEnabled && c.CompareTag("MainCamera") && (best == null || c.depth < best.depth)) best = c;
            return best;
        }
    }

    /// <summary>Every enabled camera, by depth.</summary>
    public static IEnumerable<Camera> AllCameras
    {
        get
        {
            var list = new List<Camera>(All.Count);
            GetAllCameras(list);
            return list;
        }
    }

    /// <summary>The same cameras into a list the caller keeps (cleared first): cameras of equal depth keep their order.</summary>
    public static void GetAllCameras(List<Camera> results)
    {
        results.Clear();
        for (int i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (!c || !c.IsActiveAndEnabled) continue;
            int j = results.Count;
            results.Add(c);
            while (j > 0 && results[j - 1].depth > c.depth) { results[j] = results[j - 1]; j--; }
            results[j] = c;
        }
    }

    protected internal override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected internal override void OnDisable() => All.Remove(this);

    public float Aspect => Screen.width / (float)Math.Max(1, Screen.height);

    /// <summary>Pixels per world unit of an orthographic camera.</summary>
    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);

    /// <summary>World to screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        if (orthographic)
        {
            var p = Transform.InverseTransformPoint(world);
            float ppu = PixelsPerUnit;
            return new Vector3(Screen.width / 2f + p.X * ppu, Screen.height / 2f + p.Y * ppu, p.Z);
        }
        var v = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        if (MathF.Abs(v.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0);
        return new Vector3((v.X / v.W * 0.5f + 0.5f) * Screen.width, (v.Y / v.W * 0.5f + 0.5f) * Screen.height, v.W);
    }

    /// <summary>Screen pixels (bottom-left origin) to the world; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        if (orthographic)
        {
            float ppu = PixelsPerUnit;
            var local = new Vector3((screen.X - Screen.width / 2f) / ppu, (screen.Y - Screen.height / 2f) / ppu, screen.Z);
            return Transform.TransformPoint(local);
        }
        var ray = ScreenPointToRay(screen);
        return ray.Origin + ray.Direction * screen.Z;
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float nx = screen.X / Screen.width * 2f - 1f, ny = screen.Y / Screen.height * 2f - 1f;
        if (orthographic)
        {
            float ppu = PixelsPerUnit;
            var o = Transform.TransformPoint(new Vector3((screen.X - Screen.width / 2f) / ppu, (screen.Y - Screen.height / 2f) / ppu, 0));
            return new Ray(o, Transform.Forward);
        }
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Vector4.Transform(new Vector4(nx, ny, 0, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>
    /// View matrix: world to camera space. The scene's axes are x right, y up, z forward (into
    /// the screen); the mirror keeps +x on the right after the look-at of the math library.
    /// </summary>
    public Matrix4x4 View
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1, 1, 1);
        }
    }

    public Matrix4x4 Projection => orthographic
        ? Matrix4x4.CreateOrthographic(2f * orthographicSize * Aspect, 2f * orthographicSize, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, Aspect, nearClipPlane, farClipPlane);

    public Matrix4x4 ViewProjection => View * Projection;
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
