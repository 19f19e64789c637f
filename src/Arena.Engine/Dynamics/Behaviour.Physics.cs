using Arena.Engine.Dynamics;

namespace Arena.Engine.Core;

// Physics callbacks. Sent after each physics step to the enabled behaviours that override them, on the
// collider's object and on the object of its rigid body.
public partial class Behaviour
{
    /// <summary>Another collider started to overlap a trigger of this object (or this object entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while the overlap lasts, after the step of its start.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>This object's collider started touching another one.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Every physics step while the contact lasts, after the step of its start.</summary>
    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>The contact ended.</summary>
    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }
}
