namespace Platform.Input.Controls;

/// <summary>
/// Which keys and gamepad buttons are down this frame and where the gamepad's axes stand: levels, not edges, so
/// that a backend reports what it sees and a script only says what changes. Fixed arrays; reading and writing
/// allocate nothing.
/// </summary>
public sealed class DeviceState
{
    public static readonly int KeyCount = Enum.GetValues<InputKey>().Length;
    public static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;
    public static readonly int AxisCount = Enum.GetValues<PadAxis>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly float[] _axes = new float[AxisCount];

    public DeviceState() => ResetAxes();

    public bool IsDown(InputKey key) => _keys[(int)key];

    public bool IsDown(PadButton button) => _buttons[(int)button];

    public float Axis(PadAxis axis) => _axes[(int)axis];

    public void Set(InputKey key, bool down) => _keys[(int)key] = down;

    public void Set(PadButton button, bool down) => _buttons[(int)button] = down;

    /// <summary>Sets an axis, brought into −1 to 1 (a value that is not a number counts as the axis at rest).</summary>
    public void Set(PadAxis axis, float value) => _axes[(int)axis] = float.IsNaN(value) ? Rest(axis) : Math.Clamp(value, -1f, 1f);

    /// <summary>Where an axis rests untouched: the middle for a stick, −1 for a trigger.</summary>
    public static float Rest(PadAxis axis) => axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? -1f : 0f;

    /// <summary>Nothing held, every axis at rest.</summary>
    public void Clear()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        ResetAxes();
    }

    public void CopyFrom(DeviceState other)
    {
        Array.Copy(other._keys, _keys, KeyCount);
        Array.Copy(other._buttons, _buttons, ButtonCount);
        Array.Copy(other._axes, _axes, AxisCount);
    }

    private void ResetAxes()
    {
        for (int i = 0; i < AxisCount; i++) _axes[i] = Rest((PadAxis)i);
    }
}
