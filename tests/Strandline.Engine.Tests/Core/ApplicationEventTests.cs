/*
 * Scripts a window losing and regaining focus, and checks through a recording behaviour that the
 * host delivers each change once and in nested order.
 */
using Strandline.Engine;

namespace Strandline.Engine.Tests.Core;

public sealed class ApplicationEventTests
{
    [Fact]
    public void TheWindowLeavingAndComingBackReachesListenersOnceEachFocusOutsidePauseInside()
    {
        var input = new ScriptedInput();
        using var host = new EngineHost(new EngineOptions { Input = input });
        var listener = new SceneObject("listener").AddComponent<Listener>();
        host.Frame(1f / 60f);

        input.ChangeFocus(false);
        input.ChangePause(true);
        host.Frame(1f / 60f);
        // Nothing changes before this second frame, so a notification that was repeated every
        // frame would show up as an extra entry.
        host.Frame(1f / 60f);
        input.ChangeFocus(true);
        input.ChangePause(false);
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);

        // On the way back focus is set before pause, yet the unpause must arrive first: the order
        // comes from the host, not from the calls above.
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, listener.Calls);
    }

    private sealed class Listener : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected internal override void OnApplicationFocus(bool hasFocus) => Calls.Add("focus " + hasFocus);

        protected internal override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
    }
}
