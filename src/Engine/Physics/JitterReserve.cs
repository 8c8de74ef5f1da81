using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Gives the Jitter world's bookkeeping its room when bodies and shapes are made (at stage build), so that play
/// allocates nothing as props first touch, islands merge and colliders leave. Jitter has no call to size these;
/// they are its own fields, reached by name. Only capacities change: what the sets and stacks hold, their order and
/// so every result of the solver stay the same. Should a newer Jitter rename a field, the reserve is skipped.
/// </summary>
internal static class JitterReserve
{
    /// <summary>Arbiters a body keeps room for: a table with a dozen props on it, on the ground, against the cleaner.</summary>
    public const int ContactsPerBody = 16;

    /// <summary>Arbiters a static body keeps room for: the ground or a building under the props of its part of a stage.</summary>
    public const int ContactsPerStaticBody = 64;

    /// <summary>Moving bodies a body touches at once, and bodies its first island holds, that need no growth.</summary>
    public const int ConnectionsPerBody = 16;

    /// <summary>Contacts each of the world's arbiter tables keeps room for; keys spread over them by hash, so
    /// each gets far more than a stage's share.</summary>
    public const int ArbitersPerTable = 32;

    /// <summary>Contacts, islands and solver entries the world keeps room for: more than a stage has at once.</summary>
    public const int ContactsPerWorld = 512;

    private static bool _unavailable;

    /// <summary>Called once as the solver's world is made.</summary>
    public static void ForWorld(World world)
    {
        // The tables' holder is of an internal type, so this one reach goes by reflection.
        const BindingFlags Field = BindingFlags.Instance | BindingFlags.NonPublic;
        var arbiters = typeof(World).GetField("arbiters", Field)?.GetValue(world);
        if (arbiters?.GetType().GetField("dictionaries", Field)?.GetValue(arbiters) is not Dictionary<ArbiterKey, Arbiter>[] tables)
        {
            return;
        }

        foreach (var table in tables)
        {
            table.EnsureCapacity(ArbitersPerTable);
        }

        // The solver's per-step lists, of its own entry types, grow with the contacts and islands of a step; the broken
        // and deferred contacts with the props that leave each other in one step (a pile knocked apart).
        foreach (var name in (ReadOnlySpan<string>)["sortedContacts", "sortedSmallConstraints", "sortedConstraints", "islandRanges", "dispatchArbiters", "retiredArbiters", "brokenArbiters", "deferredArbiters"])
        {
            Ensure(typeof(World).GetField(name, Field)?.GetValue(world), ContactsPerWorld);
        }

        // The tree lists the shapes that moved out of their boxes in a step: props knocked about all at once fill it.
        Ensure(typeof(DynamicTree).GetField("movedProxies", Field)?.GetValue(world.DynamicTree), ContactsPerWorld);

        // Islands that go to sleep queue here, and island splits search through these queues.
        Ensure(typeof(World).GetField("inactivateIslands", Field)?.GetValue(world), ContactsPerWorld);
        Ensure(typeof(World).GetField("handleToIsland", Field)?.GetValue(world), ContactsPerWorld);
        var islandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight"])
        {
            Ensure(SearchList(islandHelper, name), ContactsPerWorld);
        }
    }

    // The split searches' lists are per thread and made on first use, so the field reads null on a thread that has not
    // split an island yet: their getters make them here, on the loop's thread, where the solver steps.
    private static object? SearchList(Type? islandHelper, string name)
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic;
        return islandHelper?.GetProperty(name, Static)?.GetValue(null)
            ?? islandHelper?.GetField(char.ToLowerInvariant(name[0]) + name[1..], Static)?.GetValue(null);
    }

    // Lists, stacks, queues and dictionaries all have an EnsureCapacity(int), and so has Jitter's own internal bag; a
    // field gone in a newer Jitter is skipped.
    private static void Ensure(object? collection, int capacity) =>
        collection?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])
            ?.Invoke(collection, [capacity]);

    /// <summary>Called as a body is made in the solver's world; <paramref name="contacts"/> for one that many props
    /// may rest on at once (the ground, a building).</summary>
    public static void ForBody(RigidBody body, int contacts = ContactsPerBody)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            // Every body brings a spare island and contact for the world's pools, so that islands splitting and props
            // touching in play take them instead of new ones.
            // The pools also keep room for what the bodies give back as they leave (props swallowed).
            var world = body.World;
            var bodies = world.RigidBodies.Count;
            var islands = IslandPool(world);
            if (islands.Count < bodies)
            {
                islands.Push(new Island());
            }

            var arbiters = ArbiterPool(world);
            if (arbiters.Count < bodies)
            {
                arbiters.Push(new Arbiter());
            }

            islands.EnsureCapacity(islands.Count + bodies);
            arbiters.EnsureCapacity(arbiters.Count + (ContactsPerBody * bodies));

            Contacts(body).EnsureCapacity(contacts);
            Connections(body).EnsureCapacity(ConnectionsPerBody);
            IslandBodies(body.Island).EnsureCapacity(ConnectionsPerBody);
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Called as a body joins the world, with the colliders it may carry, switched on or not.</summary>
    public static void ForShapes(RigidBody body, int count)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            Shapes(body).EnsureCapacity(count);
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Called as a static trigger's body is made (in the world of triggers, which is never stepped): the world keeps
    /// room for the island each body gives back as it leaves, so dust cleaned in play allocates nothing.</summary>
    public static void ForStaticTrigger(RigidBody body)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            IslandPool(body.World).EnsureCapacity(body.World.RigidBodies.Count);
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
        }
    }

    /// <summary>Called after a shape joins <paramref name="tree"/>, and as a collider is made: the free list can then take
    /// back every node the tree has or will have once all <paramref name="colliders"/> made have joined (a leaf and a
    /// branch each), so shapes leaving in play (props swallowed, dust cleaned) and colliders switched on in play (the
    /// cleaner's intakes) never grow it.</summary>
    public static void ForTree(DynamicTree tree, int colliders)
    {
        if (_unavailable)
        {
            return;
        }

        try
        {
            FreeNodes(tree).EnsureCapacity(Math.Max(tree.Nodes.Length, 2 * colliders));
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> Shapes(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodes(DynamicTree tree);
}
