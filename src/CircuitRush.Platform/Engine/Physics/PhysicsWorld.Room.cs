namespace CircuitRush.Platform.Engine.Physics;

using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

/// <summary>Makes the contact sets, ours and Jitter's, big enough for a race at load, so the first touch of two bodies
/// allocates nothing.</summary>
/// <remarks>
/// Jitter grows its per-body contact and connection sets, its islands' body sets, its contact table and its solver
/// lists the first time they fill, and makes a new contact or island when its pool is empty: a few hundred bytes at
/// a race's first shunts, and again at the finish pile-up. None of that is public, so the fields are reached by name,
/// as the pair table is; should one be missing, Jitter keeps its own sizes and a warning says so. Only capacities and
/// pooled objects change: the sets keep their order of insertion, so the race is the same.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Contacts and connections a moving body has room for (a car in a heap touches a few cars and walls).</summary>
    public const int ContactRoomPerBody = 16;

    /// <summary>Contacts the ground and walls have room for, per moving body: a car can lean on several boxes at once.</summary>
    public const int StaticContactRoomPerBody = 4;

    /// <summary>Pooled contacts made ready, per moving body.</summary>
    public const int PooledContactsPerBody = 8;

    /// <summary>Bodies an island has room for: a full field of eleven in one heap, and some.</summary>
    public const int IslandRoom = 16;

    /// <summary>Entries of each of Jitter's world-wide solver and contact lists.</summary>
    public const int WorldListRoom = 256;

    /// <summary>Contacts each shard of Jitter's contact table has room for.</summary>
    public const int ContactTableRoomPerShard = 16;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly string[] WorldLists =
    {
        "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints", "dispatchArbiters",
        "retiredArbiters", "deferredArbiters", "brokenArbiters", "handleToIsland", "inactivateIslands",
        "ccdBodies", "ccdBodySet", "ccdShapes", "ccdQueries", "ccdContacts", "ccdPairs",
    };

    private static readonly FieldInfo? ArbiterPoolField = typeof(World).GetField("arbiterPool", Inside);
    private static readonly FieldInfo? IslandPoolField = typeof(World).GetField("islandPool", Inside);
    private static readonly FieldInfo? ContactsField = typeof(RigidBody).GetField("InternalContacts", Inside);
    private static readonly FieldInfo? ConnectionsField = typeof(RigidBody).GetField("InternalConnections", Inside);
    private static readonly FieldInfo? IslandBodiesField = typeof(Island).GetField("InternalBodies", Inside);

    private static readonly ConcurrentDictionary<Type, MethodInfo?> EnsureCapacityMethods = new();

    private static bool roomWarned;

    /// <summary>Room in the world-wide lists and the contact table of a new world.</summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.DataStructures.ShardedDictionary`2", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Kept by the dependency above; a missing field falls back.")]
    private static void MakeWorldRoom(World w)
    {
        var complete = true;
        try
        {
            for (var i = 0; i < WorldLists.Length; i++)
            {
                complete &= EnsureCapacity(typeof(World).GetField(WorldLists[i], Inside)?.GetValue(w), WorldListRoom);
            }

            var table = typeof(World).GetField("arbiters", Inside)?.GetValue(w);
            if (table?.GetType().GetField("dictionaries", Inside)?.GetValue(table) is Array shards)
            {
                foreach (var shard in shards)
                {
                    complete &= EnsureCapacity(shard, ContactTableRoomPerShard);
                }
            }
            else
            {
                complete = false;
            }

            complete &= EnsureCapacity(ArbiterPoolField?.GetValue(w), WorldListRoom);
            complete &= EnsureCapacity(IslandPoolField?.GetValue(w), WorldListRoom);
        }
        catch (Exception e) when (e is FieldAccessException or TargetException or TargetInvocationException or ArgumentException or MemberAccessException
                                       or NotSupportedException or InvalidOperationException)
        {
            complete = false;
        }

        WarnRoomOnce(complete);
    }

    /// <summary>Room for the bodies now in the world: their own sets, the islands and the pools the next shunts take from,
    /// and the touches reported after a step.</summary>
    private void MakeBodyRoom()
    {
        touching.EnsureCapacity(ContactRoomPerBody * bodies.Count);
        touchingNext.EnsureCapacity(ContactRoomPerBody * bodies.Count);
        var w = world;
        if (w == null)
        {
            return;
        }

        var arbiterPool = ArbiterPoolField?.GetValue(w) as Stack<Arbiter>;
        var islandPool = IslandPoolField?.GetValue(w) as Stack<Island>;
        if (arbiterPool == null || islandPool == null || ContactsField == null || ConnectionsField == null || IslandBodiesField == null)
        {
            WarnRoomOnce(false);
            return;
        }

        var moving = 0;
        foreach (var body in w.RigidBodies)
        {
            if (body.MotionType != MotionType.Static)
            {
                moving++;
                (ContactsField.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactRoomPerBody);
                (ConnectionsField.GetValue(body) as List<RigidBody>)?.EnsureCapacity(ContactRoomPerBody);
            }
        }

        if (staticBody != null)
        {
            (ContactsField.GetValue(staticBody) as HashSet<Arbiter>)?.EnsureCapacity(StaticContactRoomPerBody * moving);
        }

        // Every body could end up alone in an island of its own, so that many islands are ready, each with room.
        while (islandPool.Count < w.RigidBodies.Count)
        {
            islandPool.Push(new Island());
        }

        foreach (var island in w.Islands)
        {
            (IslandBodiesField.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(IslandRoom);
        }

        foreach (var island in islandPool)
        {
            (IslandBodiesField.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(IslandRoom);
        }

        while (arbiterPool.Count < PooledContactsPerBody * moving)
        {
            arbiterPool.Push(new Arbiter());
        }
    }

    // The collections are Jitter's fields, of types chosen by Jitter; a native build that dropped a method finds none
    // and the world keeps Jitter's own sizes, with the warning.
    [DynamicDependency("EnsureCapacity", typeof(List<>))]
    [DynamicDependency("EnsureCapacity", typeof(HashSet<>))]
    [DynamicDependency("EnsureCapacity", typeof(Dictionary<,>))]
    [DynamicDependency("EnsureCapacity", typeof(Stack<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods, "Jitter2.DataStructures.PartitionedSet`1", "Jitter2")]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods, "Jitter2.DataStructures.SlimBag`1", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Kept by the dependencies above; a missing method falls back.")]
    private static bool EnsureCapacity(object? collection, int room)
    {
        if (collection == null)
        {
            return false;
        }

        // Found once per collection type and called through a delegate: a reflected call would build an invoke stub,
        // and the runtime drops its reflection cache at full collections, so every new world would compile new ones.
        var method = EnsureCapacityMethods.GetOrAdd(collection.GetType(), static type => type.GetMethod("EnsureCapacity", Inside, [typeof(int)]));
        if (method?.ReturnType == typeof(int))
        {
            method.CreateDelegate<Func<int, int>>(collection)(room);
            return true;
        }

        if (method?.ReturnType == typeof(void))
        {
            method.CreateDelegate<Action<int>>(collection)(room);
            return true;
        }

        return false;
    }

    private static void WarnRoomOnce(bool complete)
    {
        if (!complete && !roomWarned)
        {
            roomWarned = true;
            Log.Info("Physics: some of Jitter's working sets keep their own sizes; the first shunts of a race allocate a little.");
        }
    }
}
