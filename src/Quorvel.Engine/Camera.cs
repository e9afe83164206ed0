using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// A camera looking along its object's forward (+z) axis, with a perspective (vertical field of view) or
/// orthographic (half height) projection over the whole screen. Screen points have their origin at the
/// bottom left, y up, in pixels; the z of a screen point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool orthographic;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = Color.FromBytes(49, 77, 121);

    /// <summary>The first enabled camera tagged "MainCamera" on an active object.</summary>
    public static Camera? main
    {
        get
        {
            foreach (Camera camera in World.Current.cameras)
            {
                if (camera.isActiveAndEnabled && camera.gameObject.CompareTag(MainCameraTag))
                {
                    return camera;
                }
            }
            return null;
        }
    }

    public int pixelWidth => gameObject.World.Screen.width;

    public int pixelHeight => gameObject.World.Screen.height;

    public float aspect => pixelHeight > 0 ? pixelWidth / (float)pixelHeight : 1f;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 p = ToCameraSpace(world);
        (float halfW, float halfH) = HalfExtents(p.Z);
        float nx = halfW == 0f ? 0f : p.X / halfW;
        float ny = halfH == 0f ? 0f : p.Y / halfH;
        return new Vector3((nx + 1f) / 2f * pixelWidth, (ny + 1f) / 2f * pixelHeight, p.Z);
    }

    /// <summary>The world point at screen (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        (float nx, float ny) = Normalized(new Vector2(screen.X, screen.Y));
        (float halfW, float halfH) = HalfExtents(screen.Z);
        return FromCameraSpace(new Vector3(nx * halfW, ny * halfH, screen.Z));
    }

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        (float nx, float ny) = Normalized(screen);
        Quaternion rotation = transform.rotation;
        if (orthographic)
        {
            Vector3 origin = FromCameraSpace(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane));
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rotation));
        }
        float tan = MathF.Tan(fieldOfView * EngineMath.Deg2Rad / 2f);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return new Ray(FromCameraSpace(local * nearClipPlane), Vector3.Transform(local, rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>World to view space in the usual graphics convention: right-handed, looking down -z (row vectors).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
            return worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>View to clip space with depth from -1 to 1 (row vectors).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = h * aspect;
                return new Matrix4x4(
                    1f / w, 0f, 0f, 0f,
                    0f, 1f / h, 0f, 0f,
                    0f, 0f, -2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }
            float cot = 1f / MathF.Tan(fieldOfView * EngineMath.Deg2Rad / 2f);
            return new Matrix4x4(
                cot / aspect, 0f, 0f, 0f,
                0f, cot, 0f, 0f,
                0f, 0f, -(f + n) / (f - n), -1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    protected internal override void OnEnable() => gameObject.World.cameras.Add(this);

    protected internal override void OnDisable() => gameObject.World.cameras.Remove(this);

    private Vector3 ToCameraSpace(Vector3 world) =>
        Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    private Vector3 FromCameraSpace(Vector3 local) => transform.position + Vector3.Transform(local, transform.rotation);

    private (float X, float Y) Normalized(Vector2 screen) =>
        (pixelWidth > 0 ? screen.X / pixelWidth * 2f - 1f : 0f, pixelHeight > 0 ? screen.Y / pixelHeight * 2f - 1f : 0f);

    // Half the width and height of the view at a distance in front of the camera.
    private (float W, float H) HalfExtents(float depth)
    {
        if (orthographic)
        {
            return (orthographicSize * aspect, orthographicSize);
        }
        float h = depth * MathF.Tan(fieldOfView * EngineMath.Deg2Rad / 2f);
        return (h * aspect, h);
    }
}
