namespace CircuitRush.Platform.Engine.Physics;

/// <summary>One handler held on a physics world's contacts, for a component that listens while it is enabled:
/// <see cref="Listen"/> from OnEnable, <see cref="Stop"/> from OnDisable. The handler is made once, so enabling
/// allocates nothing.</summary>
public sealed class ContactListener(Action<ContactReport> handler)
{
    private PhysicsWorld? world;

    public void Listen(PhysicsWorld to)
    {
        Stop();
        world = to;
        world.Contact += handler;
    }

    public void Stop()
    {
        if (world != null)
        {
            world.Contact -= handler;
            world = null;
        }
    }
}
