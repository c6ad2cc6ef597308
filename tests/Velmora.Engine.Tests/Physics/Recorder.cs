/*
 * Turns physics callbacks into short strings that tests can compare as one ordered list. The six
 * overrides pass their kind and the other object to Note, which appends the text and then runs the
 * optional hook.
 */
using Velmora.Engine.Physics;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger notification as "kind:other object".</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Runs inside the delivery of a notification, so a test can change the world at that point.
    /// </summary>
    public Action<Recorder, string>? OnCall { get; set; }

    public void Clear() => Calls.Clear();

    protected override void OnContactEnter(Contact contact) => Note("enter", contact.GameObject);

    protected override void OnContactStay(Contact contact) => Note("stay", contact.GameObject);

    protected override void OnContactExit(Contact contact) => Note("exit", contact.GameObject);

    protected override void OnTriggerEnter(Collider other) => Note("trigger-enter", other.GameObject);

    protected override void OnTriggerStay(Collider other) => Note("trigger-stay", other.GameObject);

    protected override void OnTriggerExit(Collider other) => Note("trigger-exit", other.GameObject);

    private void Note(string kind, GameObject other)
    {
        // The name is read now, so renaming an object affects later entries only.
        string call = $"{kind}:{other.Name}";
        // Stored before the hook runs, so the entry is kept whatever the hook does.
        Calls.Add(call);
        OnCall?.Invoke(this, call);
    }
}
