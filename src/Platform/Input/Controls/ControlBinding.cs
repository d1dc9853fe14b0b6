using System.Diagnostics.CodeAnalysis;

namespace Platform.Input.Controls;

/// <summary>What a binding listens to.</summary>
public enum BindingKind
{
    Key,
    PadButton,

    /// <summary>One direction of a gamepad axis.</summary>
    PadAxis,
}

/// <summary>
/// One key, gamepad button or axis direction bound to an action. Written as the key's name (<c>Left</c>, <c>E</c>),
/// <c>pad:</c> and a button's name (<c>pad:South</c>), or <c>pad:</c>, an axis and its direction
/// (<c>pad:LeftX-</c>, <c>pad:RightTrigger+</c>).
/// </summary>
public readonly record struct ControlBinding(BindingKind Kind, int Code, int Sign)
{
    public const string PadPrefix = "pad:";

    /// <summary>How far an axis must be pushed for a binding that is only on or off.</summary>
    public const float AxisPressed = 0.5f;

    public static ControlBinding Of(InputKey key) => new(BindingKind.Key, (int)key, 0);

    public static ControlBinding Of(PadButton button) => new(BindingKind.PadButton, (int)button, 0);

    public static ControlBinding Of(PadAxis axis, int sign) => new(BindingKind.PadAxis, (int)axis, sign >= 0 ? 1 : -1);

    /// <summary>How far the control is pressed, 0 to 1: keys and buttons are 0 or 1, an axis the share of its travel that way.</summary>
    public float Amount(DeviceState devices)
    {
        switch (Kind)
        {
            case BindingKind.Key: return devices.IsDown((InputKey)Code) ? 1f : 0f;
            case BindingKind.PadButton: return devices.IsDown((PadButton)Code) ? 1f : 0f;
            default:
                var axis = (PadAxis)Code;
                float value = devices.Axis(axis);
                // A trigger travels from −1 (released) to +1: its + direction is the share of that whole travel.
                if (DeviceState.Rest(axis) < 0f && Sign > 0) return Math.Clamp((value + 1f) * 0.5f, 0f, 1f);
                return Math.Max(0f, value * Sign);
        }
    }

    /// <summary>A binding that is on or off: a key or button down, an axis pushed past <see cref="AxisPressed"/>.</summary>
    public bool IsPressed(DeviceState devices) => Amount(devices) >= (Kind == BindingKind.PadAxis ? AxisPressed : 1f);

    public bool IsAnalog => Kind == BindingKind.PadAxis;

    public override string ToString() => Kind switch
    {
        BindingKind.Key => ((InputKey)Code).ToString(),
        BindingKind.PadButton => PadPrefix + (PadButton)Code,
        _ => PadPrefix + (PadAxis)Code + (Sign > 0 ? "+" : "-"),
    };

    /// <summary>Reads a binding as <see cref="ToString"/> writes it; names are matched ignoring case.</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out ControlBinding? binding)
    {
        binding = null;
        text = text.Trim();
        if (!text.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (!TryName(text, out InputKey key)) return false;
            binding = Of(key);
            return true;
        }
        string name = text[PadPrefix.Length..];
        if (TryName(name, out PadButton button))
        {
            binding = Of(button);
            return true;
        }
        if (name.Length < 2) return false;
        char sign = name[^1];
        if (sign is not ('+' or '-') || !TryName(name[..^1], out PadAxis axis)) return false;
        binding = Of(axis, sign == '+' ? 1 : -1);
        return true;
    }

    /// <summary>An enum member by its name, ignoring case; numbers are not names.</summary>
    public static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        // Numbers and lists ("A, B") parse as enum values too; only a single member's name counts.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] is '-' or '+' || name.Contains(',')) return false;
        return Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
