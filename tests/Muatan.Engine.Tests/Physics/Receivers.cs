/*
 * Keeps the Enter callbacks in order of arrival, so a test can run its steps first and count
 * afterwards; lasting contacts add nothing more.
 */
namespace Muatan.Engine.Tests.Physics;

/// <summary>Writes down every trigger and collision callback its object gets.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<Collider>? OnTrigger { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other.Tag);
        // Runs after the tag is stored, so the handler already finds this entry in Triggers.
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
