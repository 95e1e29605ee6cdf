using System.Numerics;
using SkiJump.Engine;
using Camera = SkiJump.Engine.Camera;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// What a camera's perspective takes in: six planes in world space, facing inward. A mesh whose
/// bounding sphere lies wholly outside one of them cannot show and is not drawn.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public ViewFrustum(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float tanV = MathF.Tan(fieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        // A point p is inside when, in the camera's axes, |y| <= z tanV, |x| <= z tanH and near <= z <= far.
        left = Plane(eye, forward * tanH + side);
        right = Plane(eye, forward * tanH - side);
        bottom = Plane(eye, forward * tanV + up);
        top = Plane(eye, forward * tanV - up);
        near = Plane(eye + forward * nearClip, forward);
        far = Plane(eye + forward * farClip, -forward);
    }

    /// <summary>The frustum the renderer draws <paramref name="camera"/> with, for a view of that aspect.</summary>
    public static ViewFrustum Of(Camera camera, float aspect)
    {
        var (nearClip, farClip) = ClipRange(camera);
        return new ViewFrustum(camera.transform.position, camera.transform.rotation, camera.fieldOfView, aspect, nearClip, farClip);
    }

    /// <summary>The near and far distances the projection uses (kept apart, and the near one above zero).</summary>
    public static (float near, float far) ClipRange(Camera camera)
    {
        float nearClip = MathF.Max(0.01f, camera.nearClipPlane);
        return (nearClip, MathF.Max(nearClip + 1f, camera.farClipPlane));
    }

    private static Vector4 Plane(Vector3 through, Vector3 inward)
    {
        var n = Vector3.Normalize(inward);
        return new Vector4(n, -Vector3.Dot(n, through));
    }

    /// <summary>False only when the sphere lies wholly outside: what may show is always kept.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(left, p) >= -radius && Vector4.Dot(right, p) >= -radius && Vector4.Dot(bottom, p) >= -radius
            && Vector4.Dot(top, p) >= -radius && Vector4.Dot(near, p) >= -radius && Vector4.Dot(far, p) >= -radius;
    }

    /// <summary>Whether a mesh with these local bounds, placed by <paramref name="t"/>, may show.</summary>
    public bool MayShow(Transform t, Vector3 localCentre, float localRadius)
    {
        var s = t.lossyScale;
        var centre = t.position + Vector3.Transform(localCentre * s, t.rotation);
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return MayShow(centre, localRadius * scale);
    }
}
