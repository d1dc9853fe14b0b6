using System.Numerics;
using Platform.Physics;

namespace Mirel.Cameras;

public partial class OrvaneCameraController
{
    // A fixed view position whose squared length is below this counts as none: zero is how events free the view.
    private const float FixedPositionEpsilon = 9.99999944e-11f;

    /// <summary>The least share of the view's height between the character's feet and the view's bottom edge.</summary>
    internal const float FeetMargin = 0.06f;

    /// <summary>Drags the camera window just far enough to hold the focus bone again, and re-centres it vertically while snapping is on.</summary>
    public void SyncCameraWindow()
    {
        var bone = m_playerController?.CameraFocusBone;
        if (bone is null || m_cameraWindow is null) return;
        var p = bone.Position;
        var bounds = m_cameraWindow.Bounds;
        var c = bounds.Center;
        var e = bounds.Extents;

        float dx = 0f, dy = 0f;
        if (!bounds.Contains(new Vector2(p.X, p.Y)))
        {
            if (p.X > c.X + e.X) dx = p.X - (c.X + e.X);
            else if (p.X < c.X - e.X) dx = -((c.X - e.X) - p.X);
            if (p.Y > c.Y + e.Y) dy = p.Y - (c.Y + e.Y);
            else if (p.Y < c.Y - e.Y) dy = -((c.Y - e.Y) - p.Y);
        }

        var window = m_cameraWindow.Transform;
        var w = window.Position;
        float snap = 0f;
        if (m_verticalPositionSnapping)
        {
            snap = (p.Y - w.Y) * 0.01f;
            // This frame's snap still applies; the next frames leave the window's height to the drag.
            if (MathF.Abs(w.Y - p.Y) < 0.01f) m_verticalPositionSnapping = false;
        }
        window.Position = new Vector3(w.X + dx, w.Y + dy + snap, w.Z);
    }

    /// <summary>The weighted average of the focus points and the window, the window weighing 10.</summary>
    private Vector3 FocusPoint()
    {
        var window = m_cameraWindow is null ? Vector3.Zero : m_cameraWindow.Transform.Position;
        Vector3 sum = window * m_playerWeight;
        float total = m_playerWeight;
        for (int i = 0; i < m_pointPool.Count; i++)
        {
            var point = m_pointPool[i];
            if (point.attractObject is null) continue;
            sum += point.attractObject.Position * point.weight;
            total += point.weight;
        }
        // Negative weights of distance-based points can cancel the window's; the average is then undefined.
        return total == 0f ? window : sum / total;
    }

    /// <summary>Frames the focus point by the current camera type and places the camera, at once or smoothed.</summary>
    private void ApplyCameraType(bool _immidate)
    {
        if (m_camera is null) return;
        var target = FocusPoint() + m_offset;
        var data = m_type switch
        {
            CameraType.Camera1 => Camera1,
            CameraType.Camera2 => Camera2,
            CameraType.Camera3 => Camera3,
            CameraType.Camera4 => Camera4,
            CameraType.Camera5 => Camera5,
            CameraType.CustomCamera => m_customTypeData,
            _ => Camera1,
        };
        EnableForwardFocus = data.enabledForwardFocus;
        SetCamera(target, data.zoom_size, data.pan_up_offset, data.isSimpleZoom, _immidate);
    }

    private void SetCamera(Vector3 target_position, float zoom_size, Vector3 pan_offset, bool isSimpleZoom, bool _immidate)
    {
        float k = m_focus_zoom * zoom_size;

        // The orthographic size S is kept as a value: the half-height the scene frames at the play plane. Zooming
        // by k sets the distance to k × S / tan(m_zoomAngle), and m_zoomAngle = atan(S / m_cameraZOffset), so the
        // distance is k × m_cameraZOffset and the field of view is never touched; a non-simple zoom also raises the
        // camera by (k − 1) × S, which keeps the bottom of the view in place when S is the view's half-height there.
        float zDistance, raise;
        if (isSimpleZoom)
        {
            zDistance = k * m_cameraZOffset;
            raise = 0f;
        }
        else
        {
            float s = m_camera!.OrthographicSize;
            raise = (k - 1f) * s;
            float tan = MathF.Tan(m_zoomAngle);
            zDistance = tan == 0f ? k * m_cameraZOffset : k * s / tan;
        }

        var lookAhead = EnableForwardFocus ? new Vector3(FacingSign() * m_dualForwardDistance, 0f, 0f) : Vector3.Zero;
        var a = m_additionalPanOffset;
        Vector3 candidate;
        if (m_fixedCameraPosition.LengthSquared() < FixedPositionEpsilon)
        {
            candidate = new Vector3(
                target_position.X + pan_offset.X + a.X + lookAhead.X,
                target_position.Y + raise + pan_offset.Y + a.Y + lookAhead.Y,
                target_position.Z + zDistance + pan_offset.Z + a.Z + lookAhead.Z);
            candidate.Y = KeepFeetInView(candidate);
        }
        else
        {
            var f = m_fixedCameraPosition;
            candidate = new Vector3(f.X + pan_offset.X + a.X, f.Y + pan_offset.Y + a.Y, f.Z + pan_offset.Z + a.Z);
        }

        var bounded = CheckPositionBound(candidate);
        if (_immidate)
        {
            SetPosition(bounded, true);
            m_currentOffsets[(int)CameraMoveType.Follow] = bounded;
        }
        else
        {
            SetPosition(CameraLerp(bounded), false);
        }
    }

    /// <summary>
    /// The camera height <paramref name="candidate"/> may have for the character's feet to stand at least
    /// <see cref="FeetMargin"/> of the view above its bottom edge: a focus point or a zoom that lifts the view (to
    /// show what falls from above) never crops the body. Only ever lowers the camera; the level bounds still hold it,
    /// so a fall into a pit below them leaves the view.
    /// </summary>
    private float KeepFeetInView(Vector3 candidate)
    {
        var character = m_playerTransform;
        if (character is null || m_camera is null) return candidate.Y;
        float depth = -candidate.Z;
        if (depth <= 0f) return candidate.Y;
        float half = m_camera.Projection.HalfHeightAt(depth);
        float highest = character.Position.Y + m_cameraYOffset + half * (1f - 2f * FeetMargin);
        return MathF.Min(candidate.Y, highest);
    }

    /// <summary>+1 facing right, −1 facing left, reversed while pulling a box (the character walks backwards); 0 with no character.</summary>
    private float FacingSign()
    {
        var target = m_playerController;
        if (target is null) return 0f;
        float sign = target.IsFacingRight ? 1f : -1f;
        return target.IsPullingBox ? -sign : sign;
    }

    /// <summary>Corrects a camera position so that the view stays inside the level bounds and off the camera walls.</summary>
    private Vector3 CheckPositionBound(Vector3 candidate)
    {
        if (m_levelBounds.Count == 0) return Vector3.Zero;

        var current = m_camera!.Transform.Position;
        var projection = m_camera.Projection;
        float depth = -current.Z;
        var shift = new Vector2(candidate.X - current.X, candidate.Y - current.Y);
        var top = To2D(projection.ViewportToWorld(0.5f, 1f, depth)) + shift;
        var bottom = To2D(projection.ViewportToWorld(0.5f, 0f, depth)) + shift;
        var left = To2D(projection.ViewportToWorld(0f, 0.5f, depth)) + shift;
        var right = To2D(projection.ViewportToWorld(1f, 0.5f, depth)) + shift;
        m_screenHeight = top.Y - bottom.Y;

        float v = float.PositiveInfinity, h = float.PositiveInfinity;
        for (int i = 0; i < m_levelBounds.Count; i++)
        {
            var bound = m_levelBounds[i].Collider;
            if (bound is null) continue;

            bool topInside = bound.OverlapPoint(top);
            bool bottomInside = bound.OverlapPoint(bottom);
            if (!topInside && !bottomInside)
            {
                float topCorrection = bound.ClosestPoint(top).Y - top.Y;
                float bottomCorrection = bound.ClosestPoint(bottom).Y - bottom.Y;
                v = MathF.Abs(topCorrection) > MathF.Abs(bottomCorrection) ? AbsMin(v, topCorrection) : AbsMin(v, bottomCorrection);
            }
            else if (!topInside) v = AbsMin(v, bound.ClosestPoint(top).Y - top.Y);
            else if (bottomInside) v = 0f;
            else v = AbsMin(v, bound.ClosestPoint(bottom).Y - bottom.Y);

            // A view wider than the bound is held by its left edge; the right one is not looked at then.
            if (!bound.OverlapPoint(left)) h = AbsMin(h, bound.ClosestPoint(left).X - left.X);
            else if (!bound.OverlapPoint(right)) h = AbsMin(h, bound.ClosestPoint(right).X - right.X);
            else h = 0f;
        }
        // Only bounds without a collider were registered: they hold nothing.
        if (float.IsPositiveInfinity(v)) v = 0f;
        if (float.IsPositiveInfinity(h)) h = 0f;

        float x = candidate.X + h;
        float viewBottom = bottom.Y + v, viewTop = top.Y + v;
        for (int i = 0; i < m_cameraWalls.Count; i++)
        {
            var wall = m_cameraWalls[i];
            var bounds = wall.Bounds;
            var c = bounds.Center;
            var e = bounds.Extents;
            if (c.Y + e.Y < viewBottom || c.Y - e.Y > viewTop) continue;
            if (c.X > x && right.X + h > c.X - e.X) x -= (right.X + h) - (c.X - e.X);
            else if (c.X < x && left.X + h < c.X + e.X) x -= (left.X + h) - (c.X + e.X);
        }
        return new Vector3(x, candidate.Y + v, candidate.Z);
    }

    /// <summary>One frame of smoothing towards <paramref name="target"/>: a damped spring across, a fixed tenth of the gap upwards.</summary>
    private Vector3 CameraLerp(Vector3 target)
    {
        float dt = Engine.Time.FrameDeltaTime;
        var current = m_camera!.Transform.Position;
        ref var velocity = ref m_moveVelocities[(int)CameraMoveType.Follow];
        var q = CriticalDamper.Step(current, target, ref velocity, m_smoothTimes[(int)CameraMoveType.FollowX], float.PositiveInfinity, dt);

        ref var offset = ref m_currentOffsets[(int)CameraMoveType.Follow];
        // A fixed share of the gap per frame, whatever the frame's length: the vertical follow is meant to lag.
        float y = offset.Y + (target.Y - offset.Y) * 0.1f;
        // On a way down the lag never drops the feet out of the view, nor the view out of the level bounds (the target holds both).
        if (y > target.Y && m_fixedCameraPosition.LengthSquared() < FixedPositionEpsilon)
            y = MathF.Max(target.Y, KeepFeetInView(new Vector3(q.X, y, q.Z)));
        offset = new Vector3(q.X, y, q.Z);

        float x = q.X;
        var character = m_playerTransform;
        var facing = m_playerController;
        if (character is not null && facing is not null)
        {
            float characterX = character.Position.X;
            bool ahead = facing.IsFacingRight ? current.X < characterX : characterX < current.X;
            // The character running ahead pulls the camera on a little faster than the spring alone would.
            if (ahead) x = q.X + (target.X - q.X) * Math.Clamp(0.6f * dt, 0f, 1f);
        }
        return new Vector3(x, y, q.Z);
    }

    /// <summary>Puts the camera at <paramref name="position"/>, shaken when smoothed, lowered on wide screens.</summary>
    private void SetPosition(Vector3 position, bool _immidate)
    {
        if (!_immidate && m_shakeDuration > 0f)
        {
            var r = RandomInUnitSphere();
            float amplitude = m_shakeIntensity * m_shakeDuration;
            position += new Vector3(r.X * amplitude, r.Y * amplitude, 0f);
            m_shakeDuration -= m_shakeDecay * Engine.Time.FrameDeltaTime;
        }
        if (m_screen_ratio_scaler < 1f) m_cameraYOffset = m_ratioOffset * m_screenHeight;
        m_camera!.Transform.Position = new Vector3(position.X, position.Y - m_cameraYOffset, position.Z);
    }

    private Vector3 RandomInUnitSphere()
    {
        var random = Engine.Random;
        while (true)
        {
            var p = new Vector3(random.NextFloat() * 2f - 1f, random.NextFloat() * 2f - 1f, random.NextFloat() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    private static float AbsMin(float a, float b) => MathF.Abs(a) < MathF.Abs(b) ? a : b;

    private static Vector2 To2D(Vector3 v) => new(v.X, v.Y);
}
