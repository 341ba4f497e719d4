namespace CircuitRush.Platform.Engine.Physics;

using System.Numerics;
using Jitter2.Dynamics;

/// <summary>Reports the contacts the solver kept this step, read after the step so nothing the physics does changes.</summary>
public sealed partial class PhysicsWorld
{
    private HashSet<ArbiterKey> touching = new();
    private HashSet<ArbiterKey> touchingNext = new();

    /// <summary>Raised after each fixed step for each touch of a moving body: once with <see cref="ContactReport.Began"/>
    /// set when it starts, then once a step while it lasts.</summary>
    public event Action<ContactReport>? Contact;

    /// <summary>Touches reported in the last step, for tests and diagnostics.</summary>
    public int ContactsLastStep { get; private set; }

    private void ReportContacts()
    {
        touchingNext.Clear();
        var reported = 0;
        var listener = Contact;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null)
            {
                continue;
            }

            foreach (var arbiter in body.Contacts)
            {
                // A touch between two moving bodies is in both bodies' sets; it is reported once, from its first body.
                var first = arbiter.Body1;
                var second = arbiter.Body2;
                var other = ReferenceEquals(first, body) ? second : first;
                if (other.Tag is Rigidbody && !ReferenceEquals(first, body))
                {
                    continue;
                }

                ref var data = ref arbiter.Handle.Data;
                if (!touchingNext.Add(data.Key))
                {
                    continue;
                }

                if (listener == null || !Deepest(ref data, out var point, out var normal, out var impulse))
                {
                    continue;
                }

                if (!ReferenceEquals(first, body))
                {
                    normal = -normal;
                }

                Vector3 v1 = body.Velocity;
                Vector3 v2 = other.Velocity;
                var relative = v1 - v2;
                var slide = relative - (normal * Vector3.Dot(relative, normal));
                reported++;
                listener(new ContactReport
                {
                    Body = rb,
                    Other = other.Tag as Rigidbody,
                    Wall = ReferenceEquals(other, staticBody) ? StaticColliderOf(data.Key.Key1) ?? StaticColliderOf(data.Key.Key2) : null,
                    Point = point,
                    Normal = normal,
                    Impulse = impulse,
                    SlideSpeed = slide.Length(),
                    Began = !touching.Contains(data.Key),
                });
            }
        }

        (touching, touchingNext) = (touchingNext, touching);
        ContactsLastStep = reported;
    }

    // The point of the manifold that took the largest impulse, and the impulse over all of them.
    private static bool Deepest(ref ContactData data, out Vector3 point, out Vector3 normal, out float impulse)
    {
        point = default;
        normal = default;
        impulse = 0f;
        var best = -1f;
        var found = false;
        Vector3 origin = data.Body1.Data.Position;
        for (var k = 0; k < 4; k++)
        {
            if ((data.UsageMask & (1u << k)) == 0)
            {
                continue;
            }

            var c = k switch
            {
                0 => data.Contact0,
                1 => data.Contact1,
                2 => data.Contact2,
                _ => data.Contact3,
            };
            impulse += c.Impulse;
            if (c.Impulse > best)
            {
                best = c.Impulse;
                point = origin + (Vector3)c.RelativePosition1;
                normal = c.Normal;
                found = true;
            }
        }

        return found;
    }
}
