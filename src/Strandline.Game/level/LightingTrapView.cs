using CoreSound;
using Strandline.Controller;

using System.Collections;

namespace Strandline.View;

/// <summary>
/// An electric beam on a fixed cycle: on for <see cref="GameData.TimeShowLightingTrap"/>, off for
/// <see cref="GameData.TimeHideLightingTrap"/>. It buzzes only when the trap is on screen, so a trap
/// out of view neither starts nor stops the sound.
/// </summary>
public class LightingTrapView : Behaviour
{
    public const string SOUND = "Electric";

    /// <summary>The beam with its damaging collider.</summary>
    public SceneObject? lighting;

    /// <summary>Seconds the trap waits, beam off, before its first on phase: neighbouring traps take turns.</summary>
    public float delay;

    protected override void Start() => StartCoroutine(Cycle());

    private IEnumerator Cycle()
    {
        if (delay > 0f)
        {
            lighting?.SetActive(false);
            yield return new WaitForSeconds(delay);
            lighting?.SetActive(true);
        }

        while (true)
        {
            if (IsTargetVisible(Camera.Main, SceneObject))
            {
                SoundManager.Instance.Play(SOUND, true, 1f, -1f);
            }

            yield return new WaitForSeconds(GameData.TimeShowLightingTrap);
            lighting?.SetActive(false);

            if (IsTargetVisible(Camera.Main, SceneObject))
            {
                SoundManager.Instance.StopSound(SOUND);
            }

            yield return new WaitForSeconds(GameData.TimeHideLightingTrap);
            lighting?.SetActive(true);
        }
    }

    private static bool IsTargetVisible(Camera? camera, SceneObject obj)
    {
        if (camera is not { IsAlive: true })
        {
            return false;
        }

        var point = obj.Transform.Position;
        foreach (var plane in camera.CalculateFrustumPlanes())
        {
            if (Plane.DotCoordinate(plane, point) < 0f)
            {
                return false;
            }
        }

        return true;
    }
}
