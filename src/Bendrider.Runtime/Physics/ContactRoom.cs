using System.Reflection;
using Jitter2.Dynamics;

namespace Bendrider.Runtime.Physics;

/// <summary>
/// Room for contacts reserved in an engine body up front. The engine keeps each body's contacts in
/// a set that starts empty and grows the first time something touches the body, so a bike riding
/// onto each new piece of road would allocate mid-race; reserved at creation, it never does. The
/// set is not public, so it is reached by reflection once, and skipped when an engine version
/// keeps it elsewhere.
/// </summary>
internal static class ContactRoom
{
    /// <summary>Contacts a body holds without growing: a pack of racers' wheels and props on one piece of road.</summary>
    public const int Reserved = 64;

    private static readonly FieldInfo? ContactsField =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);

    /// <summary>False when this engine version keeps contacts where <see cref="Reserve"/> cannot reach them.</summary>
    public static bool IsAvailable => ContactsField?.FieldType == typeof(HashSet<Arbiter>);

    public static void Reserve(RigidBody body)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts)
            contacts.EnsureCapacity(Reserved);
    }
}
