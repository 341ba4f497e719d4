namespace CircuitRush.Platform.Engine.Physics;

using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

/// <summary>Sizes the broad phase's table of potential pairs for a race rather than for a large scene.</summary>
/// <remarks>
/// Jitter keeps its potential pairs in an open-addressed table of at least 16,384 slots and walks every slot in
/// each step, however few pairs it holds. A race holds a few dozen, so that walk alone was most of the narrow phase.
/// A new world gets a smaller, empty table; Jitter still doubles it (back to its own size) should more pairs come.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Slots of the starting table: a power of two, room for half as many pairs before it grows (a full field
    /// holds 35 at most over a race on the first circuit; eleven cars in one heap stay under 256).</summary>
    public const int PairTableSlots = 512;

    private static bool pairTableWarned;

    // Jitter's table type is internal, so it is kept by name; a native build that lacks it or the array type keeps
    // Jitter's own table, and the line below says so.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Kept by the dependency above; a missing field falls back.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The array type is Jitter's own, made by Jitter already; a missing one falls back.")]
    private static void ShrinkPairTable(World w)
    {
        var tree = w.DynamicTree;

        // Only an empty table is swapped, so nothing the world has found can be lost.
        if (tree.HashSetInfo.Count == 0 && tree.HashSetInfo.TotalSize > PairTableSlots)
        {
            try
            {
                var table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(tree);
                var slots = table?.GetType().GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
                var slotType = slots?.FieldType.GetElementType();
                if (table != null && slots != null && slotType != null)
                {
                    slots.SetValue(table, Array.CreateInstance(slotType, PairTableSlots));
                }
            }
            catch (Exception e) when (e is FieldAccessException or TargetException or ArgumentException or MemberAccessException or NotSupportedException)
            {
                // The world keeps Jitter's own table; the warning below says so.
            }
        }

        if (tree.HashSetInfo.TotalSize != PairTableSlots && !pairTableWarned)
        {
            pairTableWarned = true;
            Log.Info("Physics: the pair table keeps Jitter's own size (" + tree.HashSetInfo.TotalSize + " slots); steps take a little longer.");
        }
    }
}
