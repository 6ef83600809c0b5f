namespace Strandline.Engine;

/// <summary>The host's physics: stepped once per fixed step, events delivered after the step.</summary>
internal sealed class PhysicsWorld
{
    public void Step(float dt)
    {
    }

    public void DispatchEvents()
    {
    }
}
