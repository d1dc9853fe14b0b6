namespace Mirel.Utilities;

/// <summary>Presses of one button counted in this run, and when the last counted one came (unscaled seconds).</summary>
public sealed class ButtonCountData
{
    public int Count = 1;
    public float PrevClickedTime;

    public ButtonCountData(float now) => PrevClickedTime = now;
}
