using System.Collections;
using Strandline.Services;

namespace Strandline;

/// <summary>
/// What a pulse of the vibration motor looks like on a desktop: the camera this sits on drops a
/// little and springs back. The offset goes on after every other update and comes off once the frame
/// is drawn, so nothing that moves or reads the camera (follow, shake, aiming rays) ever sees it.
/// </summary>
public sealed class HapticNudge : Behaviour
{
    /// <summary>How far a pulse knocks the view, in world units at the camera: a flinch, not a shake.</summary>
    public const float DISTANCE = 0.08f;

    /// <summary>A 40 ms pulse is two frames; the eye needs a few more to catch it.</summary>
    public const float MIN_SECONDS = 0.1f;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    private IHaptics? _haptics;
    private float _length;
    private float _left;

    // The camera's own place and where the nudge put it, while a nudge is on screen.
    private Vector3 _before;
    private Vector3 _nudged;
    private bool _isNudged;
    private bool _takingBack;

    protected override void OnEnable()
    {
        _haptics = GameServices.Haptics;
        _haptics.Vibrated += OnVibrated;
    }

    protected override void OnDisable()
    {
        if (_haptics is not null)
        {
            _haptics.Vibrated -= OnVibrated;
            _haptics = null;
        }

        _left = 0f;
        _takingBack = false; // its routine stops with the object
        TakeBack();
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f)
        {
            return;
        }

        // Real seconds: a kill's slow motion must not stretch the flinch.
        _left -= Time.UnscaledDeltaTime;
        var offset = new Vector3(0f, -DISTANCE * Mathf.Clamp01(_left / _length), 0f);
        if (offset.Y == 0f)
        {
            return;
        }

        _before = Transform.LocalPosition;
        Transform.LocalPosition = _before + offset;
        _nudged = Transform.LocalPosition;
        _isNudged = true;
        if (!_takingBack)
        {
            _takingBack = true;
            StartCoroutine(TakeBackOnceDrawn());
        }
    }

    private void OnVibrated(int milliseconds)
    {
        _length = MathF.Max(milliseconds / 1000f, MIN_SECONDS);
        _left = _length;
    }

    // One routine for the whole nudge rather than one a frame: each frame's offset comes off once drawn.
    private IEnumerator TakeBackOnceDrawn()
    {
        while (true)
        {
            yield return EndOfFrame;
            TakeBack();
            if (_left <= 0f)
            {
                break;
            }

            yield return null;
        }

        _takingBack = false;
    }

    private void TakeBack()
    {
        // Whoever placed the camera since the nudge has the last word.
        if (_isNudged && Transform.LocalPosition == _nudged)
        {
            Transform.LocalPosition = _before;
        }

        _isNudged = false;
    }
}
