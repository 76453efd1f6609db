using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+z), with +x to the right of the
/// picture and +y up. It fills the whole screen (the pointer's screen size).
/// <para>
/// Matrices follow the engine's row-vector convention (<c>Vector3.Transform(v, m)</c>). The view
/// space is left-handed like the world: x right, y up, z forward. The projection maps it to clip
/// space with x right, y up and depth 0 at the near plane, 1 at the far plane. A drawing API
/// that builds its own right-handed look-at from position and target sees the world mirrored
/// left to right; use these matrices (or flip x) instead. Meshes wind so that
/// cross(b − a, c − a) points out of the face; seen through these matrices front faces are
/// clockwise on screen.
/// </para>
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    internal int Slot = -1;

    /// <summary>The main camera of the current runtime: the first live camera tagged "MainCamera", else the first live camera; null when none.</summary>
    public static Camera? Main => EngineRuntime.Current.Render.MainCamera;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    public float NearClipPlane
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) && value > 0f ? value : nearClip;
    }

    public float FarClipPlane
    {
        get => farClip;
        set => farClip = float.IsFinite(value) && value > 0f ? value : farClip;
    }

    /// <summary>What the picture is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// The sky at the top of the picture, when the background is a gradient: from this colour
    /// at the top to <see cref="BackgroundColor"/> at the horizon and below it, so that the fog
    /// (which takes the background colour) still melts the far ground into the sky. None: one colour.
    /// </summary>
    public Color? BackgroundTop { get; set; }

    /// <summary>
    /// Where the horizon lies in the picture: 0 at its top, 1 at its bottom (clamped), from the
    /// point far ahead at the eye's height.
    /// </summary>
    public float HorizonFromTop()
    {
        var t = Transform;
        var forward = t.Forward;
        var flat = new System.Numerics.Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f) return forward.Y < 0f ? 0f : 1f;
        var far = t.Position + System.Numerics.Vector3.Normalize(flat) * (farClip * 0.9f);
        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(far, 1f), ViewProjectionMatrix);
        if (clip.W <= 1e-6f) return 0f;
        return Math.Clamp((1f - clip.Y / clip.W) * 0.5f, 0f, 1f);
    }

    /// <summary>Among several cameras, lower draws first.</summary>
    public float Depth { get; set; }

    public int PixelWidth => Runtime.Input.ScreenWidth;

    public int PixelHeight => Runtime.Input.ScreenHeight;

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to view: the inverse of the camera's position and rotation (its scale is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathUtil.Deg2Rad, Aspect, nearClip, Math.Max(farClip, nearClip * 1.001f));

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>
    /// The ray from the near plane through a screen point in pixels (y up, origin bottom-left).
    /// The centre of the screen gives the camera's forward.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixelsYUp)
    {
        var ndcX = 2f * pixelsYUp.X / PixelWidth - 1f;
        var ndcY = 2f * pixelsYUp.Y / PixelHeight - 1f;
        var tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var viewDir = new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var t = Transform;
        var rot = t.Rotation;
        var dir = Vector3.Transform(viewDir, rot);
        return new Ray(t.Position + dir * nearClip, dir);
    }

    /// <summary>The ray through a point given in fractions of the screen (0..1, y up).</summary>
    public Ray ViewportPointToRay(Vector2 viewport) => ScreenPointToRay(new Vector2(viewport.X * PixelWidth, viewport.Y * PixelHeight));

    /// <summary>
    /// Where a world point lands on screen: x and y in pixels (y up), z its distance in front of
    /// the camera along its forward (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var tanHalf = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        if (MathF.Abs(v.Z) < 1e-6f) return new Vector3(PixelWidth * 0.5f, PixelHeight * 0.5f, v.Z);
        var ndcX = v.X / (v.Z * tanHalf * Aspect);
        var ndcY = v.Y / (v.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, v.Z);
    }

    protected override void OnEnable() => Runtime.Render.Cameras.Add(this);

    protected override void OnDisable() => Runtime.Render.Cameras.Remove(this);
}
