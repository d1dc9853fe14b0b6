/*
 * Records trigger and contact callbacks as text lines, so a test can compare what fired, and in
 * what order, with an expected list. A journal starts with a list of its own; On attaches one to
 * an object and swaps in the caller's list, so journals on several objects can write one shared
 * log.
 */
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>Writes each trigger and contact callback its object receives as "Object.Callback(Other)".</summary>
public sealed class EventJournal : Component, ITriggerListener, IContactListener
{
    public List<string> Lines { get; set; } = new();
    /// <summary>
    /// Takes the contacts of enter and exit callbacks alike, in arrival order, and stays separate
    /// per journal even when Lines is shared.
    /// </summary>
    public List<Contact> Contacts { get; } = new();
    public bool RecordStays { get; set; } = true;

    public void OnTriggerEnter(Collider other) => Lines.Add($"{Name}.TriggerEnter({other.Name})");

    public void OnTriggerStay(Collider other)
    {
        if (RecordStays) Lines.Add($"{Name}.TriggerStay({other.Name})");
    }

    public void OnTriggerExit(Collider other) => Lines.Add($"{Name}.TriggerExit({other.Name})");

    public void OnContactEnter(Contact contact)
    {
        Contacts.Add(contact);
        Lines.Add($"{Name}.ContactEnter({contact.OtherCollider.Name})");
    }

    public void OnContactExit(Contact contact)
    {
        Contacts.Add(contact);
        Lines.Add($"{Name}.ContactExit({contact.OtherCollider.Name})");
    }

    public static EventJournal On(SceneObject obj, List<string> lines)
    {
        var journal = obj.AddComponent<EventJournal>();
        journal.Lines = lines;
        return journal;
    }
}
