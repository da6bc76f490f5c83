namespace HexSiege.Engine.Physics;

/// <summary>A component told when one of its object's solid colliders starts touching another solid collider.</summary>
/// <remarks>
/// Called inside the fixed step, right after the physics step, for running components on the collider's own
/// object and, when that differs, on the object of the collider's <see cref="Rigidbody"/>. Both sides of a pair
/// are told, each with itself as <see cref="Contact.ThisCollider"/>. Only pairs in which at least one body is
/// dynamic touch at all. The handler may destroy or deactivate objects (destroys stay deferred to the end of the
/// frame) and switch colliders off; a collider switched off gets no further calls, not even the rest of this step's.
/// </remarks>
public interface IContactHandler
{
    void OnContactEnter(Contact contact);
}

/// <summary>A component told at every fixed step while one of its object's solid colliders keeps touching another.</summary>
/// <remarks>Called as <see cref="IContactHandler"/> is, for every step after the first one of the touch, except
/// while both bodies sleep.</remarks>
public interface IContactStayHandler
{
    void OnContactStay(Contact contact);
}

/// <summary>A component told when one of its object's solid colliders stops touching another.</summary>
/// <remarks>Called as <see cref="IContactHandler"/> is. A touch that ends because either collider was switched off,
/// deactivated or destroyed is not reported.</remarks>
public interface IContactExitHandler
{
    void OnContactExit(Contact contact);
}
