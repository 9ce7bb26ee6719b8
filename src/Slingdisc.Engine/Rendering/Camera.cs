using System.Numerics;

namespace Slingdisc.Engine.Rendering;

/// <summary>
/// A view into the world from its transform. View space is the camera's own frame: x right, y up,
/// z forward (the world's handedness, left-handed), so a point in front has positive view z.
/// <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/> are row-vector matrices
/// (clip = world × View × Projection); clip space is OpenGL's (x right, y up, depth −w..w, w = view z).
/// A host that draws with these matrices sees +x on the right when the camera looks along +z, and
/// must treat clockwise triangles on screen as front faces (meshes are wound with cross(b−a, c−a)
/// pointing outwards, which appears clockwise through this projection).
/// </summary>
public sealed class Camera : Behaviour, IRenderListed
{
    float _fov = 60f;
    float _aspect;

    int IRenderListed.RenderSlot { get; set; } = -1;

    /// <summary>Tag that makes a camera the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fov;
        set => _fov = Mathf.Clamp(value, 0.01f, 179f);
    }

    /// <summary>Nearest distance drawn.</summary>
    public float Near { get; set; } = 0.3f;
    /// <summary>Farthest distance drawn.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth; the highest one is on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>Clear colour with SolidColor.</summary>
    public Rgba BackgroundColor { get; set; } = Rgba.FromBytes(49, 77, 121);

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The screen's width: every camera draws the full screen.</summary>
    public int PixelWidth => Screen.Width;
    /// <summary>The screen's height.</summary>
    public int PixelHeight => Screen.Height;

    /// <summary>Width over height: the screen's unless set.</summary>
    public float Aspect
    {
        get => _aspect > 0 ? _aspect : (float)Screen.Width / Screen.Height;
        set => _aspect = value;
    }

    /// <summary>Goes back to the screen's aspect.</summary>
    public void ResetAspect() => _aspect = 0;

    /// <summary>Whether the layer is in the culling mask.</summary>
    public bool RendersLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <inheritdoc/>
    public override void OnEnable() => GameObject.Scene.Render.Cameras.Add(this);
    /// <inheritdoc/>
    public override void OnDisable() => GameObject.Scene.Render.Cameras.Remove(this);

    // ----- matrices -----

    /// <summary>World to view space (x right, y up, z forward: left-handed).</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quat.Inverse(Transform.Rotation));

    /// <summary>View to world space.</summary>
    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>View to clip space for the current aspect, with the engine's left-handed depth.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = Near, f = Far;
            if (Orthographic)
            {
                float h = OrthographicSize, w = h * Aspect;
                return new Matrix4x4(
                    1 / w, 0, 0, 0,
                    0, 1 / h, 0, 0,
                    0, 0, 2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float k = 1f / TanHalfFov;
            return new Matrix4x4(
                k / Aspect, 0, 0, 0,
                0, k, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2 * f * n / (f - n), 0);
        }
    }

    float TanHalfFov => MathF.Tan(_fov * Mathf.Deg2Rad * 0.5f);

    // ----- projections -----

    /// <summary>View-space point of a world point: x right, y up, z distance in front.</summary>
    public Vec3 WorldToCameraPoint(Vec3 world) => Vec3.Transform(world - Transform.Position, Quat.Inverse(Transform.Rotation));

    /// <summary>World point of a view-space point.</summary>
    public Vec3 CameraToWorldPoint(Vec3 view) => Transform.Position + Vec3.Transform(view, Transform.Rotation);

    /// <summary>x and y from 0 to 1 across the view from the bottom left; z is the distance in front of the camera.</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        Vec3 v = WorldToCameraPoint(world);
        float sx, sy;
        if (Orthographic)
        {
            sx = v.X / (OrthographicSize * Aspect);
            sy = v.Y / OrthographicSize;
        }
        else
        {
            float k = 1f / TanHalfFov;
            // A point in the camera's plane has no projection; keep the result finite.
            float z = MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z) : v.Z;
            sx = v.X * k / (Aspect * z);
            sy = v.Y * k / z;
        }
        return new Vec3(0.5f + 0.5f * sx, 0.5f + 0.5f * sy, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and z units in front of the camera.</summary>
    public Vec3 ViewportToWorldPoint(Vec3 viewport)
    {
        float sx = viewport.X * 2 - 1, sy = viewport.Y * 2 - 1, z = viewport.Z;
        Vec3 v;
        if (Orthographic)
            v = new Vec3(sx * OrthographicSize * Aspect, sy * OrthographicSize, z);
        else
        {
            float t = TanHalfFov;
            v = new Vec3(sx * z * t * Aspect, sy * z * t, z);
        }
        return CameraToWorldPoint(v);
    }

    /// <summary>Pixels from the bottom left of the screen; z is the distance in front of the camera.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at screen pixels (x, y) and z units in front of the camera.</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Screen pixels to viewport fractions; z passes through.</summary>
    public Vec3 ScreenToViewportPoint(Vec3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>Viewport fractions to screen pixels; z passes through.</summary>
    public Vec3 ViewportToScreenPoint(Vec3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>A ray from the near plane through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vec3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>A ray from the near plane through a screen point in pixels.</summary>
    public Ray ScreenPointToRay(Vec2 screen) => ScreenPointToRay(new Vec3(screen, 0));

    /// <summary>A ray from the near plane through viewport point (x, y); z is ignored.</summary>
    public Ray ViewportPointToRay(Vec3 viewport)
    {
        Vec3 origin = ViewportToWorldPoint(new Vec3(viewport.X, viewport.Y, Near));
        Vec3 dir = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, dir);
    }

    // ----- lookups -----

    /// <summary>The enabled camera tagged "MainCamera" (the deepest if several), else the deepest one that draws layer 0.</summary>
    public static Camera? Main => Scene.HasCurrent ? Scene.Current.Render.MainCamera : null;

    /// <summary>Every enabled camera of the live scene.</summary>
    public static IReadOnlyList<Camera> AllCameras => Scene.Current.Render.Cameras;
}
