namespace Strandline;

/// <summary>The result screen's coin burst: coins fly from the pressed button to the money counter, then the reward is paid.</summary>
public class EffectGetMoney : Behaviour
{
    public Transform? target;
    public Transform[] money = [];

    // No coins to fly yet: pay at once.
    public void Play(Action? action) => action?.Invoke();
}
