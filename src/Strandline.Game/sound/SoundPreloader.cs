using Strandline;

namespace CoreSound;

/// <summary>
/// Renders the game's clips one per frame while the loading bar creeps, so no sound is synthesised
/// on its first play in the middle of a flight (a long frame there lets the hero jump through things).
/// </summary>
public sealed class SoundPreloader : Behaviour
{
    private int _next;

    protected override void Update()
    {
        var names = SoundRecipes.AllNames;
        if (_next >= names.Count)
        {
            Enabled = false;
            return;
        }

        SoundContent.GetClip(names[_next++]);
    }
}
