/*
 * Shakes an object by overwriting its local position and rotation each frame with noise scaled by
 * a strength. ShakeOnce, StartShaking and StopShaking only set flags and durations; OnFrame does
 * the moving, raising the strength while fading in, holding it while looping, then lowering it
 * until it reaches zero and the pose is cleared. The local pose belongs to this component while it
 * is active, so other movement has to go on a parent, as CameraController does with the rig.
 */
using System.Numerics;
using Sinkhole.Engine;

namespace Sinkhole.Game.Camera;

/// <summary>
/// Jitters its own object (the camera, under the rig) along smooth noise: the strength fades in,
/// holds while looping, and fades out; the pose is zeroed when the shake ends.
/// </summary>
public sealed class CameraShake : Component
{
    public Vector3 positionInfluence = Vector3.One;
    public Vector3 rotationInfluence = Vector3.One;
    public float magnitude;
    public float roughness;
    public float fadeInDuration;
    public float fadeOutDuration;

    private Transform transformRef = null!;
    private Vector3 noise;
    private Vector3 offsetDelta;
    private Vector3 positionOffset;
    private Vector3 rotationOffset;
    private bool isActive;
    private bool onFadeInState;
    private bool isLooping;
    private float tick;
    private float currentShakeIntensivity;

    public bool IsActive => isActive;
    public float CurrentShakeIntensivity => currentShakeIntensivity;

    protected override void OnCreated()
    {
        isActive = false;
        transformRef = GameObject.Transform;
    }

    /// <summary>
    /// Starts from the current strength, so a call during a shake does not jump back to zero.
    /// Exactly -1 means "keep the field"; other values are stored and stay in force for later
    /// calls.
    /// </summary>
    public void ShakeOnce(float magnitudeOverride = -1f, float roughnessOverride = -1f, float fadeInTimeOverride = -1f, float fadeOutTimeOverride = -1f)
    {
        tick = Scene.Random.Next(-100, 100);
        if (magnitudeOverride != -1f) magnitude = magnitudeOverride;
        if (roughnessOverride != -1f) roughness = roughnessOverride;
        if (fadeInTimeOverride != -1f) fadeInDuration = fadeInTimeOverride;
        if (fadeOutTimeOverride != -1f) fadeOutDuration = fadeOutTimeOverride;
        isLooping = false;
        isActive = true;
        onFadeInState = true;
    }

    public void StartShaking(float fadeInTime = -1f)
    {
        tick = Scene.Random.Next(-100, 100);
        // With a zero fade-in OnFrame never raises the strength, so it is set to full here.
        if (fadeInTime == 0f) currentShakeIntensivity = 1f;
        if (fadeInTime != -1f) fadeInDuration = fadeInTime;
        isLooping = true;
        isActive = true;
        onFadeInState = true;
    }

    public void StopShaking(float fadeOutTime = -1f)
    {
        if (fadeOutTime == 0f) currentShakeIntensivity = 0f;
        if (fadeOutTime != -1f) fadeOutDuration = fadeOutTime;
        isLooping = false;
        // Stays active even for an instant stop, because the pose is only cleared by the next
        // OnFrame.
        isActive = true;
        onFadeInState = false;
    }

    protected override void OnFrame()
    {
        if (!isActive) return;
        var dt = Scene.Time.DeltaTime;
        noise = new Vector3(Perlin.Noise(tick, 0f) - 0.5f, Perlin.Noise(0f, tick) - 0.5f, Perlin.Noise(tick, tick) - 0.5f);
        if (onFadeInState || isLooping)
        {
            // The strength is not clamped: at 0.3 a frame it goes 0.9, then 1.2. A single shake
            // leaves the fade-in on the frame after that; a looping one holds its strength.
            if (fadeInDuration > 0f && currentShakeIntensivity < 1f) currentShakeIntensivity += dt / fadeInDuration;
            else if (!isLooping) onFadeInState = false;
            tick += dt * roughness;
        }
        else
        {
            currentShakeIntensivity = fadeOutDuration > 0f ? currentShakeIntensivity - dt / fadeOutDuration : 0f;
            // The noise slows with the strength as well: at half strength it advances at half
            // speed.
            tick += dt * roughness * currentShakeIntensivity;
        }
        offsetDelta = noise * magnitude * currentShakeIntensivity;
        // Position gets a fifth of the rotation's figure: a delta of 0.4 moves the object 0.08.
        positionOffset = MultiplyVectors(offsetDelta * 0.2f, positionInfluence);
        rotationOffset = MultiplyVectors(offsetDelta, rotationInfluence);
        transformRef.LocalPosition = positionOffset;
        transformRef.LocalEulerAngles = rotationOffset;
        // Comes after the pose is written, so the last frame ends at exactly zero rather than at a
        // leftover offset.
        if (currentShakeIntensivity <= 0f)
        {
            isActive = false;
            transformRef.LocalPosition = Vector3.Zero;
            transformRef.LocalEulerAngles = Vector3.Zero;
        }
    }

    internal static Vector3 MultiplyVectors(Vector3 v, Vector3 w) => new(v.X * w.X, v.Y * w.Y, v.Z * w.Z);
}
