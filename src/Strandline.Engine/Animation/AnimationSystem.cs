namespace Strandline.Engine;

/// <summary>
/// The enabled animators of a host, stepped once a frame after tweens and before LateUpdate, so a
/// trigger set in Update shows in the same frame and LateUpdate sees the new pose.
/// Animators may enable, disable or destroy each other from animation events.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly List<Animator?> _animators = new();
    private bool _iterating;
    private bool _holes;

    public void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var i = animator.SystemIndex;
        if (i < 0 || i >= _animators.Count || _animators[i] != animator)
        {
            return;
        }

        _animators[i] = null;
        animator.SystemIndex = -1;
        _holes = true;
        if (!_iterating)
        {
            Compact();
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _iterating = true;
        try
        {
            // Animators enabled during the pass start next frame.
            var n = _animators.Count;
            for (var i = 0; i < n; i++)
            {
                var a = _animators[i];
                a?.Step(a.UpdateUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _iterating = false;
        }

        if (_holes)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a is null)
            {
                continue;
            }

            a.SystemIndex = write;
            _animators[write++] = a;
        }

        _animators.RemoveRange(write, _animators.Count - write);
        _holes = false;
    }
}
