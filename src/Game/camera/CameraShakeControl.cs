using Platform.Scenes;

namespace Mirel.Cameras;

/// <summary>A designer-made list of camera shakes, started by animation events and scene bindings; the index is the shake's type.</summary>
public sealed class CameraShakeControl : Component
{
    public struct CameraShakeParameter
    {
        /// <summary>Amplitude factor, world units.</summary>
        public float Intensity;

        /// <summary>Starting value of the falling shake factor; the shake lasts Duration / Decay seconds.</summary>
        public float Duration;

        /// <summary>How fast the factor falls, per second.</summary>
        public float Decay;

        public CameraShakeParameter(float intensity, float duration, float decay)
        {
            Intensity = intensity;
            Duration = duration;
            Decay = decay;
        }
    }

    public CameraShakeParameter[] Parameters = [];

    /// <summary>Starts the shake preset at <paramref name="type"/>, which must index <see cref="Parameters"/>.</summary>
    public void ShakeType(int type)
    {
        if ((uint)type >= (uint)Parameters.Length)
        {
            Engine.Log.Error($"{nameof(CameraShakeControl)} on '{SceneObject.Path}': no shake preset {type} (there are {Parameters.Length}).");
            return;
        }
        var p = Parameters[type];
        OrvaneCameraController.I?.Shake(p.Intensity, p.Duration, p.Decay);
    }

    /// <summary>Starts the first preset, if there is one.</summary>
    public void Shake()
    {
        if (Parameters.Length > 0) ShakeType(0);
    }
}
