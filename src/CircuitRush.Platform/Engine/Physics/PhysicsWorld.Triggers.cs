/*
 * Finds which trigger boxes each body has newly come to overlap and calls OnTriggerEnter on the
 * components of both objects. The fixed step runs DetectTriggers after the solved poses are
 * written back, so the scan sees where bodies ended the step. The scan updates each body's
 * InsideTriggers and queues only changes from outside to inside; Report then delivers the queue.
 * The working lists are fields reused from step to step.
 */
namespace CircuitRush.Platform.Engine.Physics;

using Jitter2;

/// <summary>Trigger volumes: each body's boxes against each trigger, once a fixed step, reported to the components.</summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    /// <summary>
    /// A starting capacity, not a limit: 12 bodies give room for 48 entries, and more would still
    /// be added.
    /// </summary>
    private const int EntryRoomPerBody = 4;

    private void DetectTriggers()
    {
        if (triggers.Count == 0)
        {
            return;
        }

        // Taken once a step and shared by all bodies; triggerBoxes[i] must stay in line with
        // triggers[i].
        triggerBoxes.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            triggerBoxes.Add(triggers[i].WorldBox);
        }

        // Room for every trigger a body could be inside and a few entries a body, made as a body first meets the
        // scan (before the lights), so the lists never grow in a race.
        entries.Clear();
        if (entries.Capacity < EntryRoomPerBody * bodies.Count)
        {
            entries.Capacity = EntryRoomPerBody * bodies.Count;
        }

        for (var b = 0; b < bodies.Count; b++)
        {
            var rb = bodies[b];
            if (rb.InsideTriggers.Capacity < triggers.Count)
            {
                rb.InsideTriggers.Capacity = triggers.Count;
            }

            bodyBoxes.Clear();
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                bodyBoxes.Add(rb.Colliders[k].WorldBox);
            }

            for (var i = 0; i < triggers.Count; i++)
            {
                var trigger = triggers[i];
                // Only a trigger on the body's own object is skipped; one on a child object is
                // still tested.
                if (trigger.SceneObjectOrNull == rb.SceneObjectOrNull)
                {
                    continue;
                }

                var tb = triggerBoxes[i];
                BoxCollider? touching = null;
                for (var k = 0; k < bodyBoxes.Count; k++)
                {
                    var bb = bodyBoxes[k];
                    if (OrientedBox.Overlaps(bb, tb))
                    {
                        // The first overlapping box in collider order stands for the body, so
                        // several touching boxes still make one entry.
                        touching = rb.Colliders[k];
                        break;
                    }
                }

                // Overlap during steps 10 to 14 queues one entry at 10; step 15 removes the
                // trigger silently, so a later touch reports again.
                var inside = rb.InsideTriggers.Contains(trigger);
                if (touching != null && !inside)
                {
                    rb.InsideTriggers.Add(trigger);
                    entries.Add(new TriggerEntry(rb, touching, trigger));
                }
                else if (touching == null && inside)
                {
                    rb.InsideTriggers.Remove(trigger);
                }
            }
        }

        // Reported after the scan, so that a reaction (a reset, a destroyed waypoint) cannot upset it.
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // An earlier handler may have removed this body or trigger.
            if (e.Body.World != this || !triggers.Contains(e.Trigger))
            {
                continue;
            }

            Report(e.Body.SceneObject, e.Trigger);
            Report(e.Trigger.SceneObject, e.BodyBox);
        }

        entries.Clear();
    }

    private void Report(SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Handlers may change the object's component list, so a copy is walked and IsRunning
        // checked again before each call.
        callBuffer.Clear();
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsRunning)
            {
                callBuffer.Add(comps[i]);
            }
        }

        for (var i = 0; i < callBuffer.Count; i++)
        {
            var c = callBuffer[i];
            if (!c.IsRunning)
            {
                continue;
            }

            // Caught per component, so one failing handler does not keep the rest from being
            // called.
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                Log.Error(c.GetType().Name + " on " + obj.Name + " failed: " + ex.Message);
                host.ReportException(ex);
            }
        }

        callBuffer.Clear();
    }

    private readonly record struct TriggerEntry(Rigidbody Body, BoxCollider BodyBox, BoxCollider Trigger);
}
