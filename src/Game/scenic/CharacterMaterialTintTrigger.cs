using System.Numerics;
using Mirel.Characters;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.FX;

/// <summary>
/// Colours the character as it walks through the area: between two keys its colour is blended by where it stands
/// along the axis; leaving restores white.
/// </summary>
public sealed class CharacterMaterialTintTrigger : Component, ITriggerListener
{
    public enum Axis
    {
        X = 0,
        Y = 1,
    }

    public Axis m_axis = Axis.X;
    public List<CharacterMaterialTintKey?> m_keyFrames = new();
    public bool m_resumeOnLeave = true;

    private CharacterMaterialTintKey[] m_sorted = [];
    private float[] m_valueArray = [];
    private Color m_originColor = Color.White;
    private Vector3 m_hsvCache;
    private bool m_enter;

    /// <summary>The last hue, saturation and value applied.</summary>
    public Vector3 HsvCache => m_hsvCache;

    public bool IsEntered => m_enter;

    /// <summary>The character's material colour becomes white (a chapter chosen from the menu starts untinted).</summary>
    public static void RecoverColor() => CharacterTint.Set(Color.White);

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) return;
        m_originColor = CharacterTint.Colour;
        var keys = new List<CharacterMaterialTintKey>();
        foreach (var key in m_keyFrames) if (key is not null) keys.Add(key);
        keys.Sort((a, b) => Along(a.Transform.Position).CompareTo(Along(b.Transform.Position)));
        m_sorted = keys.ToArray();
        m_valueArray = new float[m_sorted.Length];
        for (int i = 0; i < m_sorted.Length; i++) m_valueArray[i] = Along(m_sorted[i].Transform.Position);
        m_enter = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameDefine.PLAYER_TAG)) return;
        if (m_resumeOnLeave) CharacterTint.Set(Color.White);
        m_enter = false;
    }

    protected override void OnLateFrame()
    {
        if (!m_enter || CharacterManager.I?.Player is not { } player) return;
        float p = Along(player.Transform.Position);
        for (int i = 0; i + 1 < m_valueArray.Length; i++)
        {
            float lo = m_valueArray[i], hi = m_valueArray[i + 1];
            // Exactly on a key, or outside the keys: the colour stays as it is this frame.
            if (!(lo < p && p < hi)) continue;
            float t = Math.Clamp((p - lo) / (hi - lo), 0f, 1f);
            var a = m_sorted[i];
            var b = m_sorted[i + 1];
            m_hsvCache = new Vector3(
                a.Hue + (b.Hue - a.Hue) * t,
                a.Saturation + (b.Saturation - a.Saturation) * t,
                a.Lightness + (b.Lightness - a.Lightness) * t);
            CharacterTint.Set(CharacterTint.FromHsv(m_hsvCache.X, m_hsvCache.Y, m_hsvCache.Z));
            return;
        }
    }

    private float Along(Vector3 position) => m_axis == Axis.X ? position.X : position.Y;
}
